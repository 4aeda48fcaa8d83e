using Engine.Audio;
using Engine.Drawing;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>Resets the statics of drawing, colliders, the UI system and audio (part of the engine reset).</summary>
internal static class PresentationRuntime
{
    internal static void Reset()
    {
        RenderRegistry.Reset();
        Collider2D.ResetRegistry();
        UI.Canvas.Reset();
        SortingLayer.Reset();
        TextMetrics.Reset();
        AudioSystem.Reset();
        ScreenCapture.Reset();
        DrawList.Main.Clear();
    }
}
