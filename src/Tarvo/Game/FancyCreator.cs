/*
 * Builds the fan in two phases: the constructor starts a routine on the main component that fills
 * the copy list, then places the copies and builds one paused tween sequence. Play and Stop act on
 * that sequence, and a Play that comes too early is remembered and carried out when the routine
 * ends. ShowNext and HideAll share one index, the next copy to show, which must be back at zero
 * before each restart. Kill is final: it stops the copying, and later calls to Play do nothing.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>
/// A radial fan: copies of one ray are made one per frame and laid round a centre; opening, the centre turns step by
/// step while the copies appear one after another until the circle is full.
/// </summary>
internal sealed class FancyCreator : ModelCreator
{
    private readonly GameObject? _parent;
    private readonly GameObject? _up;
    private readonly int _count;
    private readonly float _duration;
    private readonly Ease _ease;
    private readonly int _direction;
    private readonly int _createCount;
    private readonly float _angleStep;
    private readonly float _durationStep;
    private readonly List<GameObject> _objects = new();
    private Sequence _rotationSequence;
    private int _enabledIndex;
    private Routine? _creating;
    private Component? _runner;
    // A play asked for while the copies are still being made starts once they exist.
    private bool _playRequested;
    private bool _killed;

    public FancyCreator(GameObject? parent, GameObject? up, int count, float duration, Ease ease, int direction)
    {
        var runner = RuntimeData<Component>.Singleton.Get(RuntimeKey.MainBehaviour);
        // Any bad argument leaves the object inert: no runner, zero counts and no sequence, so
        // Play does nothing and IsReady stays false.
        if (!runner.Alive() || !parent.Alive() || !up.Alive() || duration <= 0f || count <= 0) return;
        _runner = runner;
        _parent = parent;
        _up = up;
        _count = count;
        _duration = duration;
        _ease = ease;
        _direction = direction;
        // The original ray fills one place, so a count of 8 needs 7 copies, 45 degrees apart, and
        // a duration of 0.7 s gives steps of 0.1 s. A count of 1 needs no copies, and the check
        // below avoids dividing by zero.
        _createCount = count - 1;
        _angleStep = 360f / count;
        _durationStep = _createCount > 0 ? duration / _createCount : duration;
        _creating = runner!.StartRoutine(Create());
    }

    public int Count => _count;
    public int CreateCount => _createCount;
    public float AngleStep => _angleStep;
    public float DurationStep => _durationStep;
    /// <summary>The copies, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;
    public int EnabledIndex => _enabledIndex;
    /// <summary>True once every copy exists and the opening is built.</summary>
    public bool IsReady => _rotationSequence.IsActive;
    public bool IsPlaying => _rotationSequence.IsPlaying;

    private IEnumerator Create()
    {
        for (int i = 0; i < _createCount; i++)
        {
            yield return WaitForEndOfFrame.Instance;
            // The original may be destroyed between frames; the routine then ends with no sequence
            // built.
            if (!_up.Alive()) yield break;
            var copy = EngineObject.Instantiate(_up!);
            copy.SetActive(false);
            _objects.Add(copy);
        }
        _creating = null;
        if (!_parent.Alive() || _killed) yield break;
        Arrange();
        BuildSequence();
        if (_playRequested) Play();
    }

    private void Arrange()
    {
        var parent = _parent!.Transform;
        var up = _up!.Transform;
        var pivot = parent.Position;
        for (int i = 0; i < _objects.Count; i++)
        {
            var t = _objects[i].Transform;
            t.SetParent(parent, false);
            t.LocalPosition = up.LocalPosition;
            t.LocalRotation = up.LocalRotation;
            t.LocalScale = up.LocalScale;
            // Each copy is set back by the steps the centre will have turned when it appears. With
            // 8 rays and direction 1, copy 0 lies 45 degrees behind the original and shows after
            // the first turn of 45, so from an unturned centre it appears where the original first
            // stood.
            var turn = MathEx.Euler(0f, 0f, -(i + 1) * _direction * _angleStep);
            t.Position = pivot + Vector3.Transform(t.Position - pivot, turn);
            t.Rotation = turn * t.Rotation;
        }
    }

    private void BuildSequence()
    {
        var parent = _parent!.Transform;
        var seq = Sequence.Create();
        Action showNext = ShowNext;
        for (int k = 1; k <= _count; k++)
        {
            seq.Append(parent.TweenLocalRotate(new Vector3(0f, 0f, k * _angleStep * _direction), _durationStep)
                .SetEase(Ease.Linear)
                .OnComplete(showNext));
        }
        // Auto-kill is off because Play restarts the sequence after it has finished, and IsReady
        // needs it to stay active.
        _rotationSequence = seq.SetEase(_ease).SetAutoKill(false).Pause();
    }

    private void ShowNext()
    {
        if (_enabledIndex < _objects.Count && _objects[_enabledIndex].Alive()) _objects[_enabledIndex].SetActive(true);
        // Advances even past a destroyed copy, so later ones keep their step. There is one turn
        // more than there are copies; that last one, to 360 degrees, shows nothing.
        _enabledIndex++;
    }

    /// <summary>Opens the fan again from its start.</summary>
    public void Play()
    {
        if (_killed) return;
        if (!_rotationSequence.IsActive)
        {
            _playRequested = _runner != null;
            return;
        }
        HideAll();
        _rotationSequence.Restart();
    }

    /// <summary>Pauses the opening and hides every copy.</summary>
    public void Stop()
    {
        _playRequested = false;
        _rotationSequence.Pause();
        HideAll();
    }

    private void HideAll()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].Alive()) _objects[i].SetActive(false);
        }
        _enabledIndex = 0;
    }

    /// <summary>Disposes of the opening.</summary>
    public void Kill()
    {
        _killed = true;
        _playRequested = false;
        _rotationSequence.Kill();
        if (_creating != null && _runner.Alive()) _runner!.StopRoutine(_creating);
        _creating = null;
    }
}
