using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using static Engine.Building.SceneKit;

namespace Engine.Tests.Rendering;

public class DrawCullingTests
{
    private static string[] DrawnTexts(DrawList list)
    {
        var texts = new List<string>();
        foreach (var cmd in list.CommandSpan)
        {
            if (cmd.Kind == DrawCommandKind.Text) texts.Add(list.Texts[cmd.Start].Text);
        }
        return texts.ToArray();
    }

    // The screen is 1080 x 2400 canvas units; boxes are placed by their centre from the screen's centre (540, 1200).
    [Theory]
    [InlineData("inside", 0f, 0f, 200f, 60f, 0f, TextAnchor.MiddleCenter, false, true)]
    [InlineData("across the right edge", 560f, 0f, 200f, 60f, 0f, TextAnchor.MiddleCenter, false, true)]
    [InlineData("far right", 1300f, 0f, 200f, 60f, 0f, TextAnchor.MiddleCenter, false, false)]
    [InlineData("below the screen", 0f, -1300f, 200f, 60f, 0f, TextAnchor.MiddleCenter, false, false)]
    // An unwrapped line runs out of its box: left-aligned from a box left of the screen into it.
    [InlineData("box off the left, line overflowing in", -1000f, 0f, 100f, 60f, 0f, TextAnchor.MiddleLeft, false, true)]
    // The same line right-aligned overflows away from the screen.
    [InlineData("box off the left, line overflowing out", -1000f, 0f, 100f, 60f, 0f, TextAnchor.MiddleRight, false, false)]
    // Wrapped, it stays within its box's width.
    [InlineData("box off the left, wrapped", -1000f, 0f, 100f, 60f, 0f, TextAnchor.MiddleLeft, true, false)]
    // A tall narrow box beyond the right edge, turned a quarter, lies across the edge.
    [InlineData("turned into the screen", 820f, 0f, 40f, 800f, 90f, TextAnchor.MiddleCenter, true, true)]
    [InlineData("unturned beyond the edge", 820f, 0f, 40f, 800f, 0f, TextAnchor.MiddleCenter, true, false)]
    public void A_text_is_drawn_only_when_its_glyphs_can_reach_the_screen(string where, float x, float y, float w, float h, float turn,
        TextAnchor alignment, bool wrap, bool drawn)
    {
        var host = HeadlessHost.Start();
        var canvas = TestScenes.Canvas();
        Ui("label", Box(new Vector2(x, y), new Vector2(w, h)), Text("a long line that runs out of its box", 40, Color.White, FontStyle.Normal, t =>
        {
            t.Alignment = alignment;
            t.Wrap = wrap;
        })).Build<Text>(canvas.Transform).Transform.LocalEulerAngles = new Vector3(0, 0, turn);

        host.Step();

        Assert.True(drawn == (DrawnTexts(DrawList.Main).Length == 1), where);
    }

    [Fact]
    public void Lines_hanging_below_a_box_above_the_screen_keep_it_drawn()
    {
        var host = HeadlessHost.Start();
        var canvas = TestScenes.Canvas();
        // The box is 40 units high, 80 above the top edge; four lines of 40 hang down into the screen, one does not.
        var label = Ui("label", Box(new Vector2(0, 1300f), new Vector2(300f, 40f)), Text("one\ntwo\nthree\nfour", 40, Color.White, FontStyle.Normal,
            t => t.Alignment = TextAnchor.UpperLeft)).Build<Text>(canvas.Transform);
        host.Step();
        Assert.Single(DrawnTexts(DrawList.Main));

        label.Value = "one";
        host.Step();
        Assert.Empty(DrawnTexts(DrawList.Main));
    }

    [Fact]
    public void A_sprite_outside_its_cameras_viewport_is_not_drawn_and_one_across_its_edge_is()
    {
        var host = HeadlessHost.Start();
        var cam = TestScenes.MainCamera();
        cam.Rect = new Rect(0, 0.5f, 1, 0.5f); // the top half of the screen
        // The view is 10 units high over 1200 pixels: the lower half of the screen is outside it.
        TestScenes.SpriteAt("inside", new Vector3(0, 0, 0), sprite: TestScenes.SpriteOf(name: "inside"));
        TestScenes.SpriteAt("across", new Vector3(0, -5f, 0), sprite: TestScenes.SpriteOf(name: "across"));
        TestScenes.SpriteAt("below", new Vector3(0, -7f, 0), sprite: TestScenes.SpriteOf(name: "below"));
        host.Step();
        var drawn = DrawList.Main.CommandSpan.ToArray().Where(c => c.Kind == DrawCommandKind.Quads).Select(c => c.Texture!.Name).ToArray();
        Assert.Equal(new[] { "across", "inside" }, drawn.Order());
    }
}
