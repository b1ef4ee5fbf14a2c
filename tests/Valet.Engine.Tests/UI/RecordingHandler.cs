/*
 * Appends a short word to one list for each pointer event it logs, so that a test can compare a
 * whole sequence as a single string.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI.Events;

namespace Valet.Engine.Tests.UI;

/// <summary>Writes down every pointer event it gets, in order.</summary>
internal sealed class RecordingHandler : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler, IInitializePotentialDragHandler
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Gets one entry for each "drag" in the event list, in the same order.
    /// </summary>
    public List<Vector2> DragDeltas { get; } = new();

    public bool TurnThresholdOff { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

    public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

    public void OnDrag(PointerEventData eventData)
    {
        Events.Add("drag");
        DragDeltas.Add(eventData.Delta);
    }

    public void OnEndDrag(PointerEventData eventData) => Events.Add("end");

    public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

    /// <summary>
    /// Leaves no entry in the event list. The flag has to be set before the press, because the
    /// threshold is switched off here, ahead of any drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (TurnThresholdOff)
        {
            eventData.UseDragThreshold = false;
        }
    }

    /// <summary>
    /// Hover events are left out unless asked for, so enter, down, up, click, exit gives
    /// "down,up,click". The filter builds a new list and leaves the record as it is.
    /// </summary>
    public string Joined(bool withHover = false) =>
        string.Join(",", withHover ? Events : Events.FindAll(static e => e != "enter" && e != "exit"));
}
