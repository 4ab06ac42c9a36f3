/*
 * Holds a string, a caret index and a focus flag, and edits them from keyboard input or code.
 * Focus starts on selection or a left click and ends in DeactivateInputField, which raises
 * onEndEdit. In between, ProcessKeys changes the text directly, while assignments from code go
 * through SetText; both paths use Validate to filter characters. UpdateLabel copies the result to
 * the label and placeholder, and UpdateCaret places a child image by measuring the label, so it
 * needs finished layout. Code that changes _text must keep _caret between 0 and _text.Length,
 * because the edits index the string with it.
 */
using System;
using System.Text;

namespace Harrowline.Engine;

/// <summary>
/// A one-line text entry: click to focus, type, Backspace and Delete, Left, Right, Home and End move the
/// caret; Enter or a click elsewhere ends the edit (<see cref="onEndEdit"/>), Escape ends it and restores
/// the text it had when the edit began. Typed characters are checked against <see cref="contentType"/>
/// and <see cref="characterLimit"/>.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin, Custom }
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }
    public enum CharacterValidation { None, Integer, Decimal, Alphanumeric, Name, EmailAddress }
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);
    public class OnChangeEvent : UIEvent<string> { }
    public class SubmitEvent : UIEvent<string> { }

    Text? _textComponent;
    public Graphic? placeholder;
    string _text = "";
    int _characterLimit;
    ContentType _contentType = ContentType.Standard;
    public LineType lineType = LineType.SingleLine;
    public CharacterValidation characterValidation = CharacterValidation.None;
    public bool readOnly;
    public char asteriskChar = '*';
    public float caretBlinkRate = 0.85f;
    public int caretWidth = 2;
    public bool customCaretColor;
    public Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);
    public OnValidateInput? onValidateInput;

    public OnChangeEvent onValueChanged { get; set; } = new();
    public SubmitEvent onEndEdit { get; set; } = new();
    public SubmitEvent onSubmit { get; set; } = new();

    [NonSerialized] bool _focused;
    /// <summary>
    /// Index in UTF-16 units of the gap where the next character goes: 0 is before the first
    /// character, _text.Length after the last.
    /// </summary>
    [NonSerialized] int _caret;
    /// <summary>
    /// Taken in Focus and put back by Escape in ProcessKeys.
    /// </summary>
    [NonSerialized] string _originalText = "";
    /// <summary>
    /// Start of the blink cycle in unscaled time; focusing and typing reset it so that the caret
    /// shows at once.
    /// </summary>
    [NonSerialized] float _focusTime;
    /// <summary>
    /// Created on the first UpdateCaret that needs it, and again if the image has been destroyed.
    /// </summary>
    [NonSerialized] Image? _caretImage;
    [NonSerialized] readonly StringBuilder _typed = new();

    public Text? textComponent { get => _textComponent; set { _textComponent = value; UpdateLabel(); } }

    public bool isFocused => _focused;
    public bool multiLine => lineType != LineType.SingleLine;

    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public int characterLimit
    {
        // Zero means no limit, and negative values become zero. Lowering the limit cuts the held
        // text and notifies: "abcdef" with a new limit of 4 becomes "abcd".
        get => _characterLimit;
        set { _characterLimit = Math.Max(0, value); if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text[.._characterLimit], true); }
    }

    public ContentType contentType
    {
        get => _contentType;
        set
        {
            // Picks the character rule that goes with the type. Custom keeps the rule already in
            // characterValidation; other types overwrite it, so a hand-set rule has to be assigned
            // after the type. Text already held is not filtered again, but the label is refreshed
            // because masking depends on the type.
            _contentType = value;
            characterValidation = value switch
            {
                ContentType.IntegerNumber or ContentType.Pin => CharacterValidation.Integer,
                ContentType.DecimalNumber => CharacterValidation.Decimal,
                ContentType.Alphanumeric => CharacterValidation.Alphanumeric,
                ContentType.Name => CharacterValidation.Name,
                ContentType.EmailAddress => CharacterValidation.EmailAddress,
                ContentType.Custom => characterValidation,
                _ => CharacterValidation.None,
            };
            UpdateLabel();
        }
    }

    /// <summary>The text; setting it drops characters the content type does not allow and cuts it at the limit.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string input) => SetText(input, false);

    void SetText(string? value, bool notify)
    {
        // Null counts as empty text. The character-by-character pass runs only when a validation
        // rule is set or a single-line field is given a line break; other values are taken whole.
        value ??= "";
        string filtered = value;
        if (characterValidation != CharacterValidation.None || (!multiLine && value.IndexOfAny(new[] { '\n', '\r' }) >= 0))
        {
            var sb = new StringBuilder(value.Length);
            foreach (char c in value)
            {
                // Each character is judged against what has been accepted so far, not against the
                // raw input. With Integer, "5-3" becomes "53": the minus arrives at position 1 and
                // is refused.
                char v = Validate(sb.ToString(), sb.Length, c);
                if (v != '\0') sb.Append(v);
            }
            filtered = sb.ToString();
        }
        if (_characterLimit > 0 && filtered.Length > _characterLimit) filtered = filtered[.._characterLimit];
        // Text that ends up unchanged raises no event, even if the raw value differed before
        // filtering.
        if (filtered == _text) { UpdateLabel(); return; }
        _text = filtered;
        // During an edit the caret stays where it was unless the text became shorter; without
        // focus it goes to the end. This and the label update come before the event, so listeners
        // read a consistent field.
        _caret = Math.Min(_caret, _text.Length);
        if (!_focused) _caret = _text.Length;
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>The character to insert, or '\0' to refuse it.</summary>
    char Validate(string text, int pos, char c)
    {
        // The text argument is the part before the insertion point and pos is its length. Line
        // breaks and control characters are refused first, so a custom callback does not see them;
        // tab passes, and so does a newline in multi-line fields.
        if (!multiLine && (c == '\n' || c == '\r')) return '\0';
        if (c < ' ' && c != '\n' && c != '\t') return '\0';
        // A callback replaces the built-in rules entirely, and may return a different character to
        // be inserted instead.
        if (onValidateInput != null) return onValidateInput(text, pos, c);
        switch (characterValidation)
        {
            case CharacterValidation.Integer:
                if (c >= '0' && c <= '9') return c;
                if (c == '-' && pos == 0 && !text.Contains('-')) return c;
                return '\0';
            case CharacterValidation.Decimal:
                if (c >= '0' && c <= '9') return c;
                if (c == '-' && pos == 0 && !text.Contains('-')) return c;
                if ((c == '.' || c == ',') && !text.Contains('.') && !text.Contains(',')) return c;
                return '\0';
            case CharacterValidation.Alphanumeric:
                return (c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z') || (c >= '0' && c <= '9') ? c : '\0';
            case CharacterValidation.Name:
                if (char.IsLetter(c)) return c;
                // A space or apostrophe needs a preceding character that is neither of the two, so
                // in "a  b" the second space is dropped.
                if ((c == ' ' || c == '\'') && pos > 0 && text.Length > 0 && text[^1] != ' ' && text[^1] != '\'') return c;
                return '\0';
            case CharacterValidation.EmailAddress:
                if ((c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z') || (c >= '0' && c <= '9')) return c;
                if (c == '@' && !text.Contains('@')) return c;
                return "!#$%&'*+-/=?^_`{|}~.".IndexOf(c) >= 0 ? c : '\0';
        }
        return c;
    }

    // ---- focus -----------------------------------------------------------------------------------

    public void ActivateInputField()
    {
        // Focus makes its own checks and returns at once if selecting the object has already led
        // there through OnSelect. Calling it directly also brings back focus to a field that is
        // still selected but whose edit was ended.
        if (readOnly && !IsInteractable()) return;
        if (EventSystem.current.currentSelectedGameObject != gameObject) EventSystem.current.SetSelectedGameObject(gameObject);
        Focus();
    }

    public void DeactivateInputField()
    {
        // The guard makes repeated calls harmless: ending an edit and then clearing the selection,
        // which can come back here through OnDeselect, raises onEndEdit once. The flag is cleared
        // before the event, so a listener sees isFocused as false.
        if (!_focused) return;
        _focused = false;
        UpdateLabel();
        onEndEdit.Invoke(_text);
    }

    void Focus()
    {
        if (_focused || !IsActive() || !IsInteractable()) return;
        _focused = true;
        _originalText = _text;
        _caret = _text.Length;
        _focusTime = Time.unscaledTime;
        UpdateLabel();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        Focus();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        ActivateInputField();
    }

    private protected override void UIEnable()
    {
        base.UIEnable();
        UISystem.RegisterInputField(this);
        UpdateLabel();
    }

    private protected override void UIDisable()
    {
        // An edit in progress ends with its event before the field goes away. The caret is a
        // separate child object, so it has to be hidden here; disabling this component alone would
        // leave it showing.
        UISystem.UnregisterInputField(this);
        if (_focused) DeactivateInputField();
        if (_caretImage != null) _caretImage.enabled = false;
        base.UIDisable();
    }

    // ---- typing (called once a frame while focused) ----------------------------------------------

    internal void ProcessKeys(ITextInputSource keys)
    {
        if (!_focused) return;
        // A field that is hidden or made non-interactable during an edit ends it here and keeps
        // the text typed so far.
        if (!IsActive() || !IsInteractable()) { DeactivateInputField(); return; }
        if (keys.KeyPressed(EditKey.Escape))
        {
            // Restoring comes before ending, so onValueChanged (if the text differs) and then
            // onEndEdit both carry the restored text.
            SetText(_originalText, true);
            DeactivateInputField();
            EventSystem.current.SetSelectedGameObject(null);
            return;
        }
        // With MultiLineNewline, Enter is not a submit; the line break is taken from the character
        // stream further down. Otherwise onEndEdit comes before onSubmit, and the selection is
        // cleared last.
        if (keys.KeyPressed(EditKey.Enter) && lineType != LineType.MultiLineNewline)
        {
            // drain what else was typed this frame
            while (keys.ReadChar() != 0) { }
            DeactivateInputField();
            onSubmit.Invoke(_text);
            EventSystem.current.SetSelectedGameObject(null);
            return;
        }
        bool changed = false;
        if (!readOnly)
        {
            if (keys.KeyPressed(EditKey.Backspace) && _caret > 0)
            {
                // A character outside the basic plane takes two UTF-16 units, and removing one
                // would leave half a pair. With "a" plus such a character and the caret at 3, n is
                // 2, leaving "a" and the caret at 1.
                int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
                _text = _text.Remove(_caret - n, n);
                _caret -= n;
                changed = true;
            }
            if (keys.KeyPressed(EditKey.Delete) && _caret < _text.Length)
            {
                int n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1;
                _text = _text.Remove(_caret, n);
                changed = true;
            }
            int cp;
            while ((cp = keys.ReadChar()) != 0)
            {
                if (cp == '\b')
                {
                    if (_caret > 0) { _text = _text.Remove(_caret - 1, 1); _caret--; changed = true; }
                    continue;
                }
                if (cp == '\n' || cp == '\r')
                {
                    // The |= operator on bool evaluates its right side even when changed is
                    // already true, so Insert runs for every character.
                    if (lineType == LineType.MultiLineNewline) { changed |= Insert('\n'); continue; }
                    // Edits made earlier in this frame are reported before the edit ends, since
                    // this path returns before the common notification at the bottom.
                    if (changed) onValueChanged.Invoke(_text);
                    UpdateLabel();
                    DeactivateInputField();
                    onSubmit.Invoke(_text);
                    EventSystem.current.SetSelectedGameObject(null);
                    return;
                }
                if (cp < 0x10000) changed |= Insert((char)cp);
                else
                {
                    // Validate takes a single char, so a surrogate pair is checked here instead:
                    // it needs room for two units and is refused under any characterValidation.
                    // With a limit of 5 and 4 units used, it is skipped.
                    var pair = char.ConvertFromUtf32(cp);
                    if (_characterLimit > 0 && _text.Length + 2 > _characterLimit) continue;
                    if (characterValidation != CharacterValidation.None) continue;
                    _text = _text.Insert(_caret, pair);
                    _caret += 2;
                    changed = true;
                }
            }
        }
        if (keys.KeyPressed(EditKey.Left)) _caret = Math.Max(0, _caret - 1);
        if (keys.KeyPressed(EditKey.Right)) _caret = Math.Min(_text.Length, _caret + 1);
        if (keys.KeyPressed(EditKey.Home)) _caret = 0;
        if (keys.KeyPressed(EditKey.End)) _caret = _text.Length;
        // However many characters arrived, one event is raised per frame, after the caret keys
        // have been applied.
        if (changed)
        {
            _focusTime = Time.unscaledTime;
            UpdateLabel();
            onValueChanged.Invoke(_text);
        }
    }

    bool Insert(char c)
    {
        // A full field refuses the character before validation is asked. Validate gets only the
        // text left of the caret, and what it returns is inserted, which need not be c.
        if (_characterLimit > 0 && _text.Length >= _characterLimit) return false;
        char v = Validate(_text[.._caret], _caret, c);
        if (v == '\0') return false;
        _text = _text.Insert(_caret, v.ToString());
        _caret++;
        return true;
    }

    /// <summary>Types a string as if from the keyboard (tests and on-screen keyboards).</summary>
    public void AppendText(string input)
    {
        // Works without focus and raises one event for the whole string; refused characters are
        // left out and the rest still go in.
        bool changed = false;
        foreach (char c in input) changed |= Insert(c);
        if (changed) { UpdateLabel(); onValueChanged.Invoke(_text); }
    }

    // ---- display ---------------------------------------------------------------------------------

    void UpdateLabel()
    {
        if (_textComponent != null)
        {
            // The mask has one character per UTF-16 unit of the text, so _caret is a valid index
            // into the shown string too.
            var shown = _contentType is ContentType.Password or ContentType.Pin ? new string(asteriskChar, _text.Length) : _text;
            if (_textComponent.text != shown) _textComponent.text = shown;
        }
        if (placeholder != null)
        {
            bool show = _text.Length == 0;
            if (placeholder.enabled != show) placeholder.enabled = show;
        }
    }

    /// <summary>Places and blinks the caret (after layout, before drawing).</summary>
    internal void UpdateCaret()
    {
        if (!_focused || _textComponent == null || !_textComponent.isActiveAndEnabled)
        {
            if (_caretImage != null && _caretImage.enabled) _caretImage.enabled = false;
            return;
        }
        if (_caretImage == null || !_caretImage.IsAlive()) _caretImage = MakeCaret();
        // The phase runs from 0 to 2 and the caret shows in the first half. At a rate of 0.85 a
        // full cycle takes 1/0.85, about 1.18 seconds, half of it visible. A rate of zero or less
        // keeps the caret on.
        bool on = caretBlinkRate <= 0 || ((Time.unscaledTime - _focusTime) * caretBlinkRate * 2) % 2 < 1;
        if (_caretImage.enabled != on) _caretImage.enabled = on;
        if (!on) return;

        var label = _textComponent;
        var shown = label.text;
        // The full width tells BlockTopLeft where the aligned text starts, and the width before
        // the caret is added to that. Measuring the shown string rather than _text makes the caret
        // fit masked text; the Min covers a label holding a shorter string.
        float full = label.PrefixWidth(shown, shown.Length);
        float before = label.PrefixWidth(shown, Math.Min(_caret, shown.Length));
        float lineH = label.cachedFontSize * TextLayout.LineHeightEm;
        var tl = label.BlockTopLeft(new Vector2(full, lineH));
        // caret in the label's space, carried into the caret's parent (this object)
        var local = new Vector3(tl.x + before, tl.y - lineH * 0.5f, 0);
        var world = label.rectTransform.TransformPoint(local);
        var crt = _caretImage.rectTransform;
        crt.position = world;
        crt.sizeDelta = new Vector2(caretWidth, lineH);
        _caretImage.color = customCaretColor ? caretColor : new Color(label.color.r, label.color.g, label.color.b, 1f);
        if (crt.GetSiblingIndex() != crt.parent!.childCount - 1) crt.SetAsLastSibling();
    }

    Image MakeCaret()
    {
        var go = new GameObject("Caret", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(transform, false);
        // Both anchors on one point make sizeDelta the actual size, and the centred pivot matches
        // UpdateCaret, which aims at the middle of the line.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        var img = go.AddComponent<Image>();
        // Keeps the caret from catching clicks meant for the field.
        img.raycastTarget = false;
        return img;
    }
}
