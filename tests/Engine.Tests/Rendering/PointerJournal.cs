/*
 * Records pointer events so that tests can compare their order across several objects. On attaches
 * a journal to an object, each handler passes its event name to Add, and Add appends to the one
 * static list. Presses reads that list back without the hover entries.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Writes every pointer event it gets to a shared journal as "name.Event".</summary>
internal sealed class PointerJournal : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Static, so entries from different objects interleave in arrival order and stay until a
    /// caller clears them.
    /// </summary>
    public static readonly List<string> Log = new();
    /// <summary>
    /// Kept per component, unlike Log, and null until its first event.
    /// </summary>
    public PointerEventData? Last;

    public static PointerJournal On(GameObject go) => go.AddComponent<PointerJournal>();

    private void Add(string e, PointerEventData d) { Log.Add($"{Name}.{e}"); Last = d; }
    public void OnPointerDown(PointerEventData d) => Add("Down", d);
    public void OnPointerUp(PointerEventData d) => Add("Up", d);
    public void OnPointerClick(PointerEventData d) => Add("Click", d);
    public void OnPointerEnter(PointerEventData d) => Add("Enter", d);
    public void OnPointerExit(PointerEventData d) => Add("Exit", d);
    public void OnBeginDrag(PointerEventData d) => Add("BeginDrag", d);
    public void OnDrag(PointerEventData d) => Add("Drag", d);
    public void OnEndDrag(PointerEventData d) => Add("EndDrag", d);

    /// <summary>The journal without enter/exit entries.</summary>
    public static string[] Presses() => Log.Where(e => !e.EndsWith(".Enter") && !e.EndsWith(".Exit")).ToArray();
}
