/*
 * Links tween slots to rendering, UI and audio components, for the kinds that TweenValues hands
 * on. Make allocates a slot and parks the end value in it; Capture later reads the component and
 * turns that end into a start and a change; Apply then writes start plus change times progress.
 * Colours keep these numbers in the slot's TweenVectors, while alpha, fill and volume use From and
 * Change of the hot record. Capture may run just once per slot, because a second run would take a
 * scalar's change for its end.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tweening.TweenFlags;

namespace Engine.Tweening;

/// <summary>Start values and writes of the tweens aimed at sprite renderers, UI graphics, images, canvas groups and audio sources.</summary>
internal static class TweenTargets
{
    internal static void Capture(ref TweenHot h, ref TweenVectors s)
    {
        switch (h.Kind)
        {
            case TweenKind.SpriteColor:
                CaptureColor(ref s, ((SpriteRenderer)h.Target!).Color);
                break;
            case TweenKind.GraphicColor:
                CaptureColor(ref s, ((Graphic)h.Target!).Color);
                break;
            case TweenKind.SpriteAlpha:
                CaptureScalar(ref h, ((SpriteRenderer)h.Target!).Color.A);
                break;
            case TweenKind.GraphicAlpha:
                // The type test has to match the one in Apply, so that the alpha read here belongs
                // to the property written there.
                CaptureScalar(ref h, h.Target is CanvasGroup g ? g.Alpha : ((Graphic)h.Target!).Color.A);
                break;
            case TweenKind.ImageFill:
                CaptureScalar(ref h, ((Image)h.Target!).FillAmount);
                break;
            case TweenKind.AudioVolume:
                CaptureScalar(ref h, ((AudioSource)h.Target!).Volume);
                break;
        }
    }

    private static void CaptureColor(ref TweenVectors s, Color current)
    {
        s.VFrom = current.ToVector4();
        // VTo is only read, so a colour's end outlives the capture, unlike a scalar's.
        s.VChange = s.VTo - s.VFrom;
    }

    private static void CaptureScalar(ref TweenHot h, float current)
    {
        float end = h.Change; // held there until the start is read
        h.From = current;
        // With an end of 1 and a current value of 0.25, Change goes from 1 to 0.75, and progress 1
        // gives 0.25 + 0.75 = 1.
        h.Change = end - current;
    }

    internal static void Apply(int i, ref TweenHot h, float v)
    {
        // Unsafe.As checks nothing at run time, so the slot's kind must agree with the real type
        // of its target.
        var target = Unsafe.As<Component>(TweenEngine._hot[i].Target!);
        // Tested before any setter runs: a destroyed component ends its tween and gets no write.
        if (target._destroyed)
        {
            TweenMotion.Kill(i, false);
            return;
        }
        switch (h.Kind)
        {
            case TweenKind.SpriteColor:
                Unsafe.As<SpriteRenderer>(target).Color = ColorAt(i, v);
                return;
            case TweenKind.GraphicColor:
                Unsafe.As<Graphic>(target).Color = ColorAt(i, v);
                return;
            case TweenKind.SpriteAlpha:
                {
                    // The colour is read afresh on each write, so red, green and blue set by other
                    // code in the meantime survive an alpha tween.
                    var sr = Unsafe.As<SpriteRenderer>(target);
                    sr.Color = sr.Color.WithAlpha(h.From + h.Change * v);
                    return;
                }
            case TweenKind.GraphicAlpha:
                if (target is CanvasGroup group)
                {
                    group.Alpha = h.From + h.Change * v;
                }
                else
                {
                    var g = Unsafe.As<Graphic>(target);
                    g.Color = g.Color.WithAlpha(h.From + h.Change * v);
                }
                return;
            case TweenKind.ImageFill:
                Unsafe.As<Image>(target).FillAmount = h.From + h.Change * v;
                return;
            case TweenKind.AudioVolume:
                Unsafe.As<AudioSource>(target).Volume = h.From + h.Change * v;
                return;
        }
    }

    private static Color ColorAt(int i, float v)
    {
        ref TweenVectors s = ref TweenEngine._vectors[i];
        // Progress is not clamped here: from 0.2 with a change of 0.4, a v of 1.5 gives 0.8,
        // beyond the end of 0.6.
        Vector4 c = s.VFrom + s.VChange * v;
        return new Color(c.X, c.Y, c.Z, c.W);
    }

    /// <summary>A tween of <paramref name="kind"/> aimed at a live component, ending at <paramref name="end"/>.</summary>
    internal static Tween Make(TweenKind kind, Component? target, Vector4 end, float duration)
    {
        // A null or dead target gets the default handle, and no slot is taken.
        if (!target.Alive()) return default;
        int i = TweenEngine.Allocate(kind, target, duration);
        if (kind is TweenKind.SpriteColor or TweenKind.GraphicColor) TweenEngine._vectors[i].VTo = end;
        else TweenEngine._hot[i].Change = end.X; // a scalar's end waits in its change until the start is read
        return Tween.Of(i);
    }
}
