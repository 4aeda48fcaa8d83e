using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Tarvo.Game;

/// <summary>
/// One lightning bolt between two selected tiles: a copy of the bolt template whose "LightningStart" and
/// "LightningEnd" children are its ends, with a paused one-second hide that a triangle starts.
/// </summary>
public sealed class Lighting
{
    public const string StartName = "LightningStart";
    public const string EndName = "LightningEnd";
    public const float FadeDuration = 1f;

    public GameObject? LightingObject;
    public Transform? StartTrans;
    public Transform? EndTrans;
    private Sequence _fadeSequence;

    public Lighting(GameObject? template)
    {
        if (template == null) return;
        LightingObject = EngineObject.Instantiate(template);
        // The bolts are made once and serve every level, across scene loads too.
        EngineObject.DontDestroyOnLoad(LightingObject);
        LightingObject.SetActive(false);
        StartTrans = LightingObject.Transform.Find(StartName);
        EndTrans = LightingObject.Transform.Find(EndName);
        _fadeSequence = Sequence.Create()
            .AppendInterval(FadeDuration)
            .SetEase(Ease.InQuart)
            .SetAutoKill(false)
            .OnComplete(Hide)
            .Pause();
    }

    /// <summary>True while the bolt object is shown.</summary>
    public bool IsShown => LightingObject.Alive() && LightingObject!.ActiveSelf;

    /// <summary>True while the delayed hide is running.</summary>
    public bool IsFading => _fadeSequence.IsPlaying;

    /// <summary>Moves the ends to the two points and shows the bolt; any other count, or no bolt, does nothing.</summary>
    public void SetPoints(IReadOnlyList<Vector3>? points)
    {
        if (points == null || points.Count != 2 || !LightingObject.Alive()) return;
        if (StartTrans != null) StartTrans.Position = points[0];
        if (EndTrans != null) EndTrans.Position = points[1];
        LightingObject!.SetActive(true);
    }

    public void Hide()
    {
        if (LightingObject.Alive()) LightingObject!.SetActive(false);
    }

    public void StartFade() => _fadeSequence.Restart();

    public void StopFade() => _fadeSequence.Rewind();

    /// <summary>Removes the bolt and its hide (the bolts end with the process or an engine reset).</summary>
    internal void Dispose()
    {
        _fadeSequence.Kill();
        if (LightingObject.Alive()) EngineObject.Destroy(LightingObject);
    }
}
