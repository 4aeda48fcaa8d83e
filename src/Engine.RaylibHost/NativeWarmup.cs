using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Calls, once before the first frame, each raylib function the window's frames may first need well into play, in
/// a way that shows and sounds like nothing. The first call of a native function binds it and allocates a little on
/// the calling thread, so without this a frame of play would: the first untextured quads, the first texture dropped
/// or changed, the first press of the mouse, the first pause, a sound's first loop.
/// </summary>
internal static unsafe class NativeWarmup
{
    private static readonly Raylib_cs.Color _nothing = new(0, 0, 0, 0);

    /// <summary>The drawing and input side; the window is open, nothing of the first frame drawn yet.</summary>
    public static void Window(Font builtin)
    {
        // Input queries, answered from the state the window already has.
        _ = Raylib.IsMouseButtonDown(MouseButton.Left);
        _ = Raylib.GetTouchPointId(0);
        _ = Raylib.GetTouchPosition(0);
        _ = Raylib.IsWindowMinimized();
        _ = Raylib.IsWindowFocused();

        // A texture of one pixel made, changed and dropped again, with the settings a texture is given.
        uint pixel = 0;
        uint id = Rlgl.LoadTexture(&pixel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id != 0)
        {
            Rlgl.UpdateTexture(id, 0, 0, 1, 1, PixelFormat.UncompressedR8G8B8A8, &pixel);
            var texture = new Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            Rlgl.UnloadTexture(id);
        }

        // Fully transparent and of no size: these add nothing to the first frame's pixels.
        _ = Rlgl.GetTextureIdDefault();
        Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, 0, 0), 1f, _nothing);
        if (builtin.Texture.Id != 0) Raylib.DrawTextCodepoint(builtin, 'A', Vector2.Zero, 1f, _nothing);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The sound side, once the device is open: a silent sound of one frame, played and let go.</summary>
    public static void Audio()
    {
        float silence = 0f;
        var wave = new Wave { SampleCount = 1, SampleRate = 22050, SampleSize = 32, Channels = 1, Data = &silence };
        var sound = Raylib.LoadSoundFromWave(wave);
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, 0f);
        Raylib.SetSoundPitch(alias, 1f);
        Raylib.PlaySound(alias);
        _ = Raylib.IsSoundPlaying(alias);
        Raylib.PauseSound(alias);
        Raylib.ResumeSound(alias);
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
        Raylib.UnloadSound(sound);
        Raylib.SetMasterVolume(Raylib.GetMasterVolume());
    }
}
