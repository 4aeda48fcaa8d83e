/*
 * Prepares and plays the opening of a radial fan. The constructor starts the Create routine on the
 * main behaviour; once the copies exist it lays them out with Arrange and builds a paused rotation
 * sequence with BuildSequence. Play restarts that sequence, and each finished step calls ShowNext,
 * which switches on the next copy by m_EnabledIndex. HideAll resets that index together with the
 * copies, so both stay in step with the rotation. Kill is final: Play does nothing afterwards.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>
/// A radial fan: copies of one ray are made one per frame and laid round a centre; opening, the centre turns step by
/// step while the copies appear one after another until the circle is full.
/// </summary>
public sealed class FancyCreator : ModelCreator
{
    private readonly GameObject? m_Parent;
    private readonly GameObject? m_Up;
    private readonly int m_Count;
    private readonly float m_Duration;
    private readonly Ease m_Ease;
    private readonly int m_Direction;
    private readonly int m_CreateCount;
    private readonly float m_AngleStep;
    private readonly float m_DurationStep;
    private readonly List<GameObject> m_Objects = new();
    private Sequence m_RotationSequence;
    private int m_EnabledIndex;
    private Routine? m_Creating;
    private Component? m_Runner;
    // A play asked for while the copies are still being made starts once they exist.
    private bool m_PlayRequested;
    /// <summary>
    /// Set once by Kill and not cleared again; it also keeps Create from building a sequence after
    /// the kill.
    /// </summary>
    private bool m_Killed;

    public FancyCreator(GameObject? parent, GameObject? up, int count, float duration, Ease ease, int direction)
    {
        var runner = RuntimeData<Component>.Singleton.Get(RuntimeKey.MainBehaviour);
        // Refused arguments leave the runner null and the counts at zero, so no copies are made
        // and a later Play is not remembered.
        if (!runner.Alive() || !parent.Alive() || !up.Alive() || duration <= 0f || count <= 0) return;
        m_Runner = runner;
        m_Parent = parent;
        m_Up = up;
        m_Count = count;
        m_Duration = duration;
        m_Ease = ease;
        m_Direction = direction;
        // The original ray fills one place in the circle. For 12 rays in 1.1 s there are 11
        // copies, steps of 30 degrees and 0.1 s per step.
        m_CreateCount = count - 1;
        m_AngleStep = 360f / count;
        m_DurationStep = m_CreateCount > 0 ? duration / m_CreateCount : duration;
        m_Creating = runner!.StartRoutine(Create());
    }

    public int Count => m_Count;
    public int CreateCount => m_CreateCount;
    public float AngleStep => m_AngleStep;
    public float DurationStep => m_DurationStep;
    /// <summary>The copies, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => m_Objects;
    /// <summary>
    /// Counts finished steps since the last hide, not visible copies: after a full opening it
    /// equals Count, one more than the number of copies.
    /// </summary>
    public int EnabledIndex => m_EnabledIndex;
    /// <summary>True once every copy exists and the opening is built.</summary>
    public bool IsReady => m_RotationSequence.IsActive;
    public bool IsPlaying => m_RotationSequence.IsPlaying;

    private IEnumerator Create()
    {
        for (int i = 0; i < m_CreateCount; i++)
        {
            yield return WaitForEndOfFrame.Instance;
            // Checked after each wait, because the ray may have been destroyed during the frame.
            if (!m_Up.Alive()) yield break;
            var copy = EngineObject.Instantiate(m_Up!);
            // Hidden at once, so an unplaced copy does not show while the others are still being
            // made.
            copy.SetActive(false);
            m_Objects.Add(copy);
        }
        m_Creating = null;
        if (!m_Parent.Alive() || m_Killed) yield break;
        Arrange();
        BuildSequence();
        if (m_PlayRequested) Play();
    }

    private void Arrange()
    {
        var parent = m_Parent!.Transform;
        var up = m_Up!.Transform;
        var pivot = parent.Position;
        for (int i = 0; i < m_Objects.Count; i++)
        {
            var t = m_Objects[i].Transform;
            t.SetParent(parent, false);
            t.LocalPosition = up.LocalPosition;
            t.LocalRotation = up.LocalRotation;
            t.LocalScale = up.LocalScale;
            // Copy i is turned back by i + 1 steps, and the parent has turned forward by as many
            // when ShowNext reveals it. With 30-degree steps, copy 1 sits at -60 and appears when
            // the parent reaches 60, so each copy appears where the first ray began.
            var turn = MathEx.Euler(0f, 0f, -(i + 1) * m_Direction * m_AngleStep);
            // Position and rotation are turned separately: the offset swings round the parent's
            // position, and the rotation is turned by the same angle about the world axis.
            t.Position = pivot + Vector3.Transform(t.Position - pivot, turn);
            t.Rotation = turn * t.Rotation;
        }
    }

    private void BuildSequence()
    {
        var parent = m_Parent!.Transform;
        var seq = Sequence.Create();
        Action showNext = ShowNext;
        // One step more than there are copies, to close the circle: 12 steps of 0.1 s last 1.2 s,
        // although the duration passed in was 1.1 s.
        for (int k = 1; k <= m_Count; k++)
        {
            seq.Append(parent.TweenLocalRotate(new Vector3(0f, 0f, k * m_AngleStep * m_Direction), m_DurationStep)
                .SetEase(Ease.Linear)
                .OnComplete(showNext));
        }
        // The steps are linear inside, so m_Ease alone shapes the pace of the whole opening.
        // Without SetAutoKill(false) the sequence would be gone after its first run and Restart
        // would have nothing to replay.
        m_RotationSequence = seq.SetEase(m_Ease).SetAutoKill(false).Pause();
    }

    private void ShowNext()
    {
        // The last step finds no copy left and only advances the index.
        if (m_EnabledIndex < m_Objects.Count && m_Objects[m_EnabledIndex].Alive()) m_Objects[m_EnabledIndex].SetActive(true);
        m_EnabledIndex++;
    }

    /// <summary>Opens the fan again from its start.</summary>
    public void Play()
    {
        if (m_Killed) return;
        if (!m_RotationSequence.IsActive)
        {
            m_PlayRequested = m_Runner != null;
            return;
        }
        // Hiding comes first because it also sets the index back to 0, from which the restarted
        // steps count.
        HideAll();
        m_RotationSequence.Restart();
    }

    /// <summary>Pauses the opening and hides every copy.</summary>
    public void Stop()
    {
        m_PlayRequested = false;
        m_RotationSequence.Pause();
        HideAll();
    }

    private void HideAll()
    {
        for (int i = 0; i < m_Objects.Count; i++)
        {
            if (m_Objects[i].Alive()) m_Objects[i].SetActive(false);
        }
        m_EnabledIndex = 0;
    }

    /// <summary>Disposes of the opening.</summary>
    public void Kill()
    {
        m_Killed = true;
        m_PlayRequested = false;
        m_RotationSequence.Kill();
        if (m_Creating != null && m_Runner.Alive()) m_Runner!.StopRoutine(m_Creating);
        m_Creating = null;
    }
}
