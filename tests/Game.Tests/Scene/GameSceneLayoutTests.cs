using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using Game.Art;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Scene;

/// <summary>The executable's game scene played headless: filled asset tree, layout on screen, batches, real presses.</summary>
public sealed class GameSceneLayoutTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("gem-layout").FullName;

    public void Dispose()
    {
        HeadlessHost.Start();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    private HeadlessHost StartPlaying(int width, int height)
    {
        GameScenes.Install();
        var host = HeadlessHost.Start(GameScenes.HostOptionsFor(new GameOptions { Headless = true, DataDirectory = _dataDir, ScreenWidth = width, ScreenHeight = height }));
        Hints.TapGuideSeen.Remember();
        Assert.True(host.StepUntil(() => GameStateInfo.Singleton.State == GameState.Playing, 600));
        return host;
    }

    /// <summary>Steps until the first round has entered (its tiles are placed and take presses).</summary>
    private static void WaitForRound(HeadlessHost host)
    {
        var set = GameObject.FindObjectOfType<LevelC>()!.ShowGemSet!;
        bool entered = false;
        set.RoundEntered += () => entered = true;
        // The target set loads on a worker thread (its outline is drawn there): give it real time between frames.
        for (int i = 0; i < 20_000 && !entered; i++)
        {
            host.Step();
            if (i % 8 == 7) Thread.Sleep(1);
        }
        Assert.True(entered, "the first round never entered");
    }

    [Fact]
    public void The_asset_tree_holds_every_template_and_atlas_the_gameplay_asks_for()
    {
        StartPlaying(1080, 2400);
        var assets = AssetTree.Singleton!;
        Assert.True(assets.GemsAtlas!.Count >= 24);
        Assert.NotNull(assets.DynamicAtlas!.GetSprite(GemCircle.DefaultCircleSpriteKey));
        Assert.NotNull(assets.DynamicAtlas.GetSprite(GemCircle.HighlightCircleSpriteKey));
        Assert.NotNull(assets.ShowGemTemplate);
        Assert.NotNull(assets.IslandTrayTemplate!.TargetGem);
        Assert.NotNull(assets.ShowGemCohortTemplate);
        Assert.NotNull(assets.StarParticleTemplate);
        Assert.NotNull(assets.ConnectLightingTemplate!.Transform.Find(Lighting.StartName));
        Assert.Equal(4, assets.ShowGemRoundTemplates!.Length);
        Assert.Equal(TargetPictures.Names, assets.LevelSetting!.TargetGemSetNames);
        Assert.All(TargetPictures.Names, name => Assert.True(Resources.Exists(name), name));
        // The tile size the rounds space their rings by is the tile picture's width.
        Assert.Equal(GameArt.TileSize, Shared.Singleton!.ShowPloygonBackgroundSize, 0.01f);
    }

    public static TheoryData<int, int> Screens => new() { { 1080, 2400 }, { 1080, 1920 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_level_in_play_lies_on_the_screen_inside_its_areas_and_draws_in_few_batches(int width, int height)
    {
        var host = StartPlaying(width, height);
        WaitForRound(host);
        host.Step();

        var camera = Camera.Main!;
        float halfHeight = camera.OrthographicSize, halfWidth = halfHeight * camera.Aspect;
        var panel = ShowRange.Singleton!.RangeBackgroundRenderer!.Bounds;
        foreach (var renderer in GameObject.FindObjectsOfType<SpriteRenderer>())
        {
            if (renderer.Sprite == null || !renderer.IsActiveAndEnabled) continue;
            var name = renderer.GameObject.Name;
            // The sky is larger than the view; trays wait at the enter portal, at the lane's end, by the gameplay's rule.
            if (name == "Sky" || renderer.GetComponentInParent<IslandTray>() != null) continue;
            var b = renderer.Bounds;
            Assert.True(b.Min.X >= -halfWidth - 1e-3f && b.Max.X <= halfWidth + 1e-3f && b.Min.Y >= -halfHeight - 1e-3f && b.Max.Y <= halfHeight + 1e-3f,
                $"{name} ({b.Min}..{b.Max}) leaves the {width}x{height} screen");
        }

        // The tiles of the round sit on the play area, and the play area, the lane and the target board do not overlap.
        var tiles = GameObject.FindObjectsOfType<ShowGemC>();
        Assert.NotEmpty(tiles);
        foreach (var tile in tiles)
        {
            var b = tile.GemBackground!.SpriteRenderer!.Bounds;
            Assert.True(b.Min.X >= panel.Min.X - 0.06f && b.Max.X <= panel.Max.X + 0.06f && b.Min.Y >= panel.Min.Y - 0.06f && b.Max.Y <= panel.Max.Y + 0.06f,
                $"a tile ({b.Min}..{b.Max}) leaves the play area ({panel.Min}..{panel.Max})");
        }
        var board = GameObject.Find("TargetRange")!.Transform.Find("Board")!.GameObject.GetComponent<SpriteRenderer>()!.Bounds;
        float lane = Board.Singleton!.IslandTrayEnterPos.Y;
        float trayHalf = 0.31f * Tarvo.UI.ScreenCompatibility.ScalingRatio;
        Assert.True(board.Min.Y > lane + trayHalf, "the target board reaches down to the tray lane");

        // Everything of a level but the backdrops, the outline and the texts shares one texture page.
        var list = DrawList.Main;
        int batches = 0;
        for (int i = 0; i < list.CommandCount; i++)
            if (list.Commands[i].Kind != DrawCommandKind.Clear) batches++;
        Assert.InRange(batches, 1, 20);
    }

    [Fact]
    public void Three_real_presses_on_a_group_load_the_tray_that_leaves_first()
    {
        var host = StartPlaying(1080, 2400);
        WaitForRound(host);
        var set = GameObject.FindObjectOfType<LevelC>()!.ShowGemSet!;
        var group = set.GetShowGemsInGroup().ToArray();
        Assert.Equal(3, group.Length);
        Assert.All(group, t => Assert.Equal(group[0].SpriteIndex, t.SpriteIndex));
        foreach (var tile in group)
        {
            var screen = Camera.Main!.WorldToScreenPoint(tile.Transform.Position);
            host.Tap(new Vector2(screen.X, screen.Y));
            host.Step();
        }
        Assert.All(group, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.True(GameObject.FindObjectOfType<LevelC>()!.Model!.Lane.IslandTrays[0].IsRollCompleted, "the tray was not loaded");
    }
}
