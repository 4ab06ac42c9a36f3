/*
 * Keeps pointer and selection flags for interactive controls and turns them into one visual state.
 * The event handlers of Selectable set a flag and call UpdateState, which works out the state
 * afresh and runs DoStateTransition only when it differs from the one last shown. UIEnable and
 * UIDisable register the control with UISystem and reset that bookkeeping, so overrides have to
 * call the base. Button and Toggle add click handling on top. A Toggle reports to its ToggleGroup,
 * which calls back into the other toggles, so the order in which Toggle.Set stores, asks and
 * notifies matters.
 */
using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

/// <summary>Tint colours of a selectable's states.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    /// <summary>
    /// Builds a new block at each read, so editing the result affects no other control.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 1f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        disabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock o) => normalColor == o.normalColor && highlightedColor == o.highlightedColor &&
        pressedColor == o.pressedColor && selectedColor == o.selectedColor && disabledColor == o.disabledColor &&
        colorMultiplier == o.colorMultiplier && fadeDuration == o.fadeDuration;
    public override readonly bool Equals(object? obj) => obj is ColorBlock c && Equals(c);
    /// <summary>
    /// Hashes three of the compared fields. Blocks that differ just in the others, such as
    /// fadeDuration, share a hash and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, pressedColor, colorMultiplier);
}

/// <summary>Sprites of a selectable's states (sprite-swap transition).</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}

/// <summary>
/// Base of the interactive controls: pointer states (normal, highlighted, pressed, selected, disabled)
/// shown on the target graphic by a colour tint or a sprite swap. Not interactable while switched off or
/// while a canvas group above it is not interactable.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap, Animation }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    public Transition transition = Transition.ColorTint;
    ColorBlock _colors = ColorBlock.defaultColorBlock;
    public SpriteState spriteState;
    Graphic? _targetGraphic;
    bool _interactable = true;

    [NonSerialized] protected bool isPointerInside;
    [NonSerialized] protected bool isPointerDown;
    [NonSerialized] protected bool hasSelection;
    /// <summary>
    /// The state last passed to DoStateTransition. The value -1 matches no member of the enum, so
    /// after a reset the next UpdateState runs the transition whatever the state is.
    /// </summary>
    [NonSerialized] SelectionState _shownState = (SelectionState)(-1);

    /// <summary>
    /// The getter returns a copy of the struct, so an edited block has to be assigned back. The
    /// setter just forgets the shown state; the new tint appears at the next UpdateState.
    /// </summary>
    public ColorBlock colors { get => _colors; set { _colors = value; _shownState = (SelectionState)(-1); } }

    /// <summary>The graphic the transition acts on (by default this object's own graphic).</summary>
    public Graphic? targetGraphic
    {
        // Looked up on first use and then kept; while the field is null, each read searches again.
        get => _targetGraphic ??= GetComponent<Graphic>();
        set { _targetGraphic = value; _shownState = (SelectionState)(-1); }
    }

    /// <summary>
    /// Null when the target graphic is not an Image, in which case a sprite swap changes nothing.
    /// </summary>
    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // A control being switched off gives up the selection if it holds it; a selection held
            // by another object is left alone.
            if (!value && EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
            UpdateState(false);
        }
    }

    /// <summary>Switched on and not held back by a canvas group.</summary>
    public virtual bool IsInteractable() => _interactable && GroupsAllowInteraction();

    /// <summary>
    /// Walks from this object up to the root; the first enabled group that is not interactable
    /// refuses. An enabled group with ignoreParentGroups ends the walk: if the parent has such an
    /// interactable group and the grandparent a non-interactable one, the result is true.
    /// </summary>
    bool GroupsAllowInteraction()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.enabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) stop = true;
                }
            // Tested after the whole component loop, so another group on the same object can still
            // refuse.
            if (stop) break;
        }
        return true;
    }

    /// <summary>
    /// The order of the tests is the priority. A selected control with the pointer over it yields
    /// Selected, not Highlighted, and one that is not interactable yields Disabled whatever its
    /// flags say.
    /// </summary>
    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // OnPointerExit does not clear this flag, so the control stays Pressed when the pointer
        // slides off, until the left button's up event.
        isPointerDown = true;
        UpdateState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        UpdateState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { isPointerInside = true; UpdateState(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { isPointerInside = false; UpdateState(false); }
    public virtual void OnSelect(BaseEventData eventData) { hasSelection = true; UpdateState(false); }
    public virtual void OnDeselect(BaseEventData eventData) { hasSelection = false; UpdateState(false); }

    public virtual void Select()
    {
        // A request made while a selection change is under way is dropped, not queued.
        if (EventSystem.current.alreadySelecting) return;
        EventSystem.current.SetSelectedGameObject(gameObject);
    }

    private protected override void UIEnable()
    {
        UISystem.RegisterSelectable(this);
        // Forgetting the shown state makes the call below apply the current one without a fade,
        // even if it equals the last one.
        _shownState = (SelectionState)(-1);
        UpdateState(true);
    }

    private protected override void UIDisable()
    {
        UISystem.UnregisterSelectable(this);
        // Cleared so that the control does not come back pressed or highlighted from input that
        // ended while it was off.
        isPointerDown = isPointerInside = hasSelection = false;
        // back to the normal look at once
        var g = targetGraphic;
        if (g != null && transition == Transition.ColorTint) g.CrossFadeColor(Color.white, 0, true, true);
        if (transition == Transition.SpriteSwap && image != null) image.overrideSprite = null;
        _shownState = (SelectionState)(-1);
    }

    /// <summary>Shows the current state if it changed (checked every frame: canvas groups may change any time).</summary>
    internal void UpdateState(bool instant)
    {
        var state = currentSelectionState;
        if (state == _shownState) return;
        // Stored before the transition runs, even if DoStateTransition returns early because the
        // control is inactive. UIEnable resets it, so the state is still shown on enabling.
        _shownState = state;
        DoStateTransition(state, instant);
    }

    /// <summary>
    /// Override to show states in another way. None and Animation have no case here and change
    /// nothing.
    /// </summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (!isActiveAndEnabled) return;
        switch (transition)
        {
            case Transition.ColorTint:
            {
                var c = state switch
                {
                    SelectionState.Highlighted => _colors.highlightedColor,
                    SelectionState.Pressed => _colors.pressedColor,
                    SelectionState.Selected => _colors.selectedColor,
                    SelectionState.Disabled => _colors.disabledColor,
                    _ => _colors.normalColor,
                };
                targetGraphic?.CrossFadeColor(c * _colors.colorMultiplier, instant ? 0 : _colors.fadeDuration, true, true);
                break;
            }
            case Transition.SpriteSwap:
            {
                var img = image;
                if (img == null) break;
                // Normal clears the override, and so does a state whose sprite is not set.
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => spriteState.highlightedSprite,
                    SelectionState.Pressed => spriteState.pressedSprite,
                    SelectionState.Selected => spriteState.selectedSprite,
                    SelectionState.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
            }
        }
    }
}

/// <summary>A control that runs its click listeners when pressed and released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    void Press()
    {
        // Clicks are delivered apart from the visual state, so the control's availability is
        // checked again here before listeners run.
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch; in a group, turning one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransition { None, Fade }
    public class ToggleEvent : UIEvent<bool> { }

    public ToggleTransition toggleTransition = ToggleTransition.Fade;
    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? graphic;
    ToggleGroup? _group;
    bool _isOn;

    public ToggleEvent onValueChanged { get; set; } = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            // Leaves the old group before joining the new one, so a toggle is not listed in both.
            // An inactive toggle just stores the group and registers in UIEnable.
            _group?.UnregisterToggle(this);
            _group = value;
            if (value != null && isActiveAndEnabled)
            {
                value.RegisterToggle(this);
                // Joining while on switches the other members off, and their listeners are told.
                if (_isOn) value.NotifyToggleOn(this);
            }
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // Stored before the group is asked: AnyTogglesOn must not count this toggle when it goes
        // off, and must find it on when the others are switched off in turn.
        _isOn = value;
        if (_group != null && isActiveAndEnabled)
        {
            // Turning off is undone when no other member is on and the group does not allow that.
            // With A alone on, setting A off puts it back on and returns below without an event or
            // a fade.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                // The others switch off here, so their listeners hear false before this toggle's
                // listeners hear true.
                _group.NotifyToggleOn(this, notify);
            }
            if (_isOn != value) return; // the group kept it on
        }
        ShowGraphic(toggleTransition == ToggleTransition.None);
        if (notify) onValueChanged.Invoke(_isOn);
    }

    void ShowGraphic(bool instant)
    {
        if (graphic == null) return;
        graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    private protected override void UIEnable()
    {
        base.UIEnable();
        if (_group != null)
        {
            _group.RegisterToggle(this);
            // Settles several members that are on without raising events: the one enabled last
            // stays on.
            if (_isOn) _group.NotifyToggleOn(this, false);
        }
        ShowGraphic(true);
    }

    private protected override void UIDisable()
    {
        // A disabled toggle keeps its value but no longer counts in the group's AnyTogglesOn.
        _group?.UnregisterToggle(this);
        base.UIDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        // Goes through Set, so the group may refuse to let the toggle go off.
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public class ToggleGroup : UIBehaviour
{
    public bool allowSwitchOff;
    [NonSerialized] readonly List<Toggle> _toggles = new();

    /// <summary>
    /// Adding a listed toggle again has no effect, so the group setter and Toggle.UIEnable can both
    /// call this.
    /// </summary>
    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>
    /// Expects the given toggle to be registered and already on. Otherwise, with allowSwitchOff
    /// false, a member switched off here may find no other one on and turn itself back on.
    /// </summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Loops over a copy because listeners may add or remove toggles, and changing a List
        // during foreach throws.
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle) continue;
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    /// <summary>
    /// Runs lazily: the list is copied when enumeration starts, and each toggle's value is read as
    /// it is reached.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in _toggles.ToArray()) if (t.isOn) yield return t;
    }

    /// <summary>
    /// First means registration order, not position in the hierarchy.
    /// </summary>
    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        // Without this, the last toggle that is on would turn itself back on in Toggle.Set. The
        // group's own setting is put back after the loop.
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        allowSwitchOff = old;
    }
}
