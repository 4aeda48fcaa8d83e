using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Game;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.Game;

/// <summary>The result stars and the sprite digits, on the headless host.</summary>
public sealed class ScoreBoardTests
{
    public static TheoryData<float, float[]> Scores => new()
    {
        { 1f, new[] { 1f, 1f, 1f } },
        { 0.75f, new[] { 1f, 1f, 0.25f } },
        { 0.5f, new[] { 1f, 0.5f, 0f } },
        { 0f, new[] { 0f, 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void Each_star_fills_with_a_third_of_the_score_one_after_the_other_and_empties_when_the_board_hides(float score, float[] fills)
    {
        var host = HeadlessHost.Start();
        var shared = Object("Shared", With<Shared>()).Build<Shared>();
        shared.Score = score;
        var stars = new Image[3];
        Transform? background = null;
        var board = Ui("Board", NodePart.Inactive,
            Ui("Background", NodePart.Of(go => background = go.Transform),
                Ui("Star0", Image(type: ImageType.Filled, configure: i => stars[0] = i)),
                Ui("Star1", Image(type: ImageType.Filled, configure: i => stars[1] = i)),
                Ui("Star2", Image(type: ImageType.Filled, configure: i => stars[2] = i))),
            With<ScoreBoard>(b =>
            {
                b.RankingBackgroundTrans = background;
                b.RankingColorStars = stars;
            })).Build(Ui("Canvas", Canvas()).Build().Transform);
        foreach (var star in stars) star.FillAmount = 0f;

        board.SetActive(true);
        // The background pops in from a fifth of its size.
        Assert.Equal(0.2f, background!.LocalScale.X, 3);
        // Star k waits k × 0.3 s: a little before 0.3 s only the first has moved.
        host.StepGameSeconds(0.25f);
        Assert.Equal(0f, stars[1].FillAmount);
        host.StepGameSeconds(1.5f);
        Assert.Equal(fills, stars.Select(s => MathF.Round(s.FillAmount, 3)));
        Assert.Equal(1f, background.LocalScale.X, 3);

        board.SetActive(false);
        Assert.All(stars, s => Assert.Equal(0f, s.FillAmount));
    }

    [Fact]
    public void Sprite_numbers_are_one_tag_per_digit_with_the_sign_first_and_the_text_draws_those_sprites_in_order()
    {
        HeadlessHost.Start();
        Assert.Equal("<sprite index=3><sprite index=0><sprite index=5>", RichTextEx.SpriteNumber(305, null, false, 10));
        Assert.Equal("<sprite=\"Digits\" index=10><sprite=\"Digits\" index=7>", RichTextEx.SpriteNumber(-7, "Digits", false, 10));
        // A sign asked for on a positive number; a blank name counts as none.
        Assert.Equal("<sprite index=11><sprite index=0>", RichTextEx.SpriteNumber(0, " ", true, 11));
        Assert.Equal(11 * "<sprite index=0>".Length, RichTextEx.SpriteNumber(int.MinValue, null, false, 0).Length);

        // The renderer: sprite i of the named sheet, side by side, centred in the rectangle.
        var page = new Texture(120, 10, "digits");
        var sheet = new SpriteAtlas("Digits", Enumerable.Range(0, 12).Select(i => Engine.Rendering.Sprite.Create(page, new Rect(i * 10, 0, 10, 10), name: "d" + i)));
        Resources.Register("Digits", sheet);
        RichText? text = null;
        Ui("Canvas", Canvas(), Ui("Number", Box(Vector2.Zero, new Vector2(200f, 50f)), With<RichText>(t => { t.SpriteSize = 20f; text = t; }))).Build();
        RichTextEx.SetSpriteNumber(text, -7, "Digits", false, 10);
        var drawn = new List<Engine.Rendering.Sprite>();
        text!.GetSprites(drawn);
        Assert.Equal(new[] { "d10", "d7" }, drawn.Select(s => s.Name));
        var mesh = text.GetMesh();
        Assert.Equal(8, mesh.CurrentVertCount);
        Assert.Same(page, text.MainTexture);
        // Two 20-unit sprites in a 200-unit rectangle centred on its pivot: from −20 to +20.
        var xs = mesh.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        Assert.Equal((-20f, 20f), (xs.Min(), xs.Max()));

        RichTextEx.SetSpriteNumber(null, 5, null, false, 0);
    }
}
