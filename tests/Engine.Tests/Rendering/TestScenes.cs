using System.Numerics;
using Engine.Building;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Engine.UI;
using static Engine.Building.SceneKit;

namespace Engine.Tests.Rendering;

/// <summary>Test fixtures built with the engine's scene kit, each returning the component a test works with.</summary>
internal static class TestScenes
{
    public static Texture Tex(int w = 100, int h = 100, string name = "tex")
    {
        var t = new Texture(w, h, name);
        t.Fill(Color.White);
        return t;
    }

    public static Sprite SpriteOf(int w = 100, int h = 100, string name = "sprite") => Engine.Rendering.Sprite.Create(Tex(w, h, name), 100f, name);

    /// <summary>An orthographic main camera of size 5 at z = -10, looking along +z.</summary>
    public static Camera MainCamera(float z = -10f) => SceneKit.MainCamera(null, At(0, 0, z)).Build<Camera>();

    public static SpriteRenderer SpriteAt(string name, Vector3 pos, int order = 0, int layer = 0, Sprite? sprite = null)
        => Engine.Building.SceneKit.Object(name, At(pos), Sprite(sprite ?? SpriteOf(), order, layer)).Build<SpriteRenderer>();

    public static Canvas Canvas(string name = "Canvas", int order = 0, Vector2? reference = null, float match = 0f)
        => Ui(name, SceneKit.Canvas(order, reference, match)).Build<Canvas>();

    /// <summary>A UI image under <paramref name="parent"/>, centred at an anchored position with a size (canvas units).</summary>
    public static Image ImageUnder(Transform parent, string name, Vector2 anchoredPos, Vector2 size)
        => Ui(name, Box(anchoredPos, size), Image()).Build<Image>(parent);

    /// <summary>A full-screen raycast-target image.</summary>
    public static Image FullScreenImage(Canvas canvas, string name = "Blocker")
        => Ui(name, Stretch, Image()).Build<Image>(canvas.Transform);
}
