/*
 * Gives tests a component that appends "label.moment" to one static list as each moment runs, so
 * the order across several components can be read from a single sequence.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A component that writes each of its moments to a shared journal.</summary>
public class MomentRecorder : Component
{
    /// <summary>
    /// Shared by all recorders and never emptied here; a test clears it before the part it wants to
    /// compare.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Label = "";
    public Action<MomentRecorder>? OnUpdate;

    protected override void Awake() => Journal.Add(Label + ".Awake");
    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");
    protected override void Start() => Journal.Add(Label + ".Start");
    /// <summary>
    /// Writes first, then invokes, so the entry stands even if the callback throws, and anything
    /// the callback records comes after it.
    /// </summary>
    protected override void Update() { Journal.Add(Label + ".Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");
    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");
    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
    protected override void OnApplicationQuit() => Journal.Add(Label + ".Quit");

    public static MomentRecorder On(GameObject go, string label)
    {
        var r = go.AddComponent<MomentRecorder>();
        // On an active object Awake and OnEnable have already run inside AddComponent, so they are
        // recorded as ".Awake" and ".OnEnable"; on an inactive one they come later and carry the
        // label.
        r.Label = label;
        return r;
    }
}
