using Engine.Core;
using Engine.UI;



namespace Tarvo.UI;

/// <summary>
/// A pop-up that closes when a pointer is released on any of its parts, except on the parts below the elements
/// of <see cref="NotCovered"/> (its buttons, say).
/// </summary>
internal class CloseOnPointerUp : Component
{
    public RectTransform?[] NotCovered = Array.Empty<RectTransform?>();

    private readonly HashSet<RectTransform> _notCovered = new();
    private RectTransform[] _covered = Array.Empty<RectTransform>();

    protected override void Awake()
    {
        if (NotCovered is { Length: > 0 })
        {
            foreach (var root in NotCovered)
            {
                if (!root.Alive()) continue;
                foreach (var element in root!.GetComponentsInChildren<RectTransform>(true))
                    _notCovered.Add(element);
            }
        }
        _covered = GetComponentsInChildren<RectTransform>(false);
        foreach (var element in _covered)
        {
            if (_notCovered.Contains(element)) continue;
            EventTriggerEx.Bind(element.GameObject, EventTriggerType.PointerUp, Close);
        }
    }

    private void Close() => GameObject.SetActive(false);
}
