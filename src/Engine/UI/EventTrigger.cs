/*
 * Lets code attach listeners to pointer, drag, scroll and selection events of an interface element
 * without subclassing it. AddListener files a callback under its event type in the triggers list,
 * and each On... handler passes its event data to Run, which invokes the entries stored for that
 * type. The list is the only state these steps share, so entries put in it directly work just like
 * those made by AddListener.
 */
using System;
using System.Collections.Generic;

namespace Harrowline.Engine;

public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Drag, Drop, Scroll,
    UpdateSelected, Select, Deselect, Move, InitializePotentialDrag, BeginDrag, EndDrag, Submit, Cancel,
}

/// <summary>
/// Pointer events of an element as listener lists, for code that binds a press and a release to an
/// on-screen control: <c>trigger.AddListener(EventTriggerType.PointerDown, _ => accelerate = 1)</c>.
/// </summary>
public class EventTrigger : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler
{
    public class TriggerEvent : UIEvent<BaseEventData> { }

    public class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    /// <summary>
    /// Must not be set to null, since AddListener and Run walk it unchecked. It may hold several
    /// entries of one type: AddListener extends the first match, while Run invokes each of them.
    /// </summary>
    public List<Entry> triggers { get; set; } = new();

    /// <summary>Adds a listener for one kind of event (an entry is made when there is none).</summary>
    public void AddListener(EventTriggerType type, Action<BaseEventData> call)
    {
        foreach (var e in triggers)
            if (e.eventID == type) { e.callback.AddListener(call); return; }
        var entry = new Entry { eventID = type };
        entry.callback.AddListener(call);
        triggers.Add(entry);
    }

    void Run(EventTriggerType type, BaseEventData data)
    {
        // Walks by index because a callback may call AddListener and so grow the list, which would
        // make a foreach throw. Count is read again on each pass, so an entry appended for the
        // running type is still reached in the same event.
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == type) triggers[i].callback.Invoke(data);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);
}
