using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.Art;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Game;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Game.SceneData;

/// <summary>
/// The game's scene inside the application frame: camera and sky, the shared values, the board with its portals and
/// lane arrow, the play area with the show-gem set, the target area with its board, the asset tree holding every
/// template and atlas, the level with its win sparkle, the level label and the accomplished panel.
/// </summary>
public static class GameWorld
{
    /// <summary>Where the target area's centre sits (the target area itself moves to its place on 9:16 screens).</summary>
    public const float TargetAreaY = TargetRange.WorldY;

    public static void Build(FrameworkSceneParts parts)
    {
        var art = GameArt.ForScreen(Screen.Height);

        // The camera first: the shared values read it from the run-time registry when they are created.
        var camera = MainCamera(ScenePainter.Hex(0x3A2C8C), With<AudioListener>()).Build<Camera>();
        RuntimeData<Camera>.Singleton.Set(RuntimeKey.MainCamera, camera, false);
        float viewWidth = SceneLayout.ViewHeight * camera.Aspect;
        float skyScale = MathF.Max(1f, viewWidth / GameArt.SkySize.X);
        Object("Sky", At(0f, 0f, SceneLayout.SkyZ), Scaled(new Vector3(skyScale)), Sprite(art.Sky, SceneLayout.SkyOrder)).Build();
        BackgroundScene.Build(camera);

        var tile = SceneTemplates.TileTemplate(art);
        var assets = Object("AssetTree", With<AssetTree>(a =>
        {
            a.DynamicAtlas = art.DynamicAtlas;
            a.GemsAtlas = art.GemsAtlas;
            a.ShowGemTemplate = tile;
            a.LevelSetting = new LevelSettingAsset();
            a.IslandTrayTemplate = SceneTemplates.TrayTemplate(art);
            a.ShowGemCohortTemplate = SceneTemplates.CohortTemplate();
            a.ShowGemRoundTemplates = RoundFigures.Templates(art);
            a.StarParticleTemplate = SceneTemplates.StarBurstTemplate(art);
            a.ConnectLightingTemplate = SceneTemplates.LightningTemplate(art);
        })).Build<AssetTree>();
        TargetSets.Register(art);

        Object("Shared", With<Shared>()).Build();

        // The play area: its background's size is the show range; it adapts to the screen when created.
        Object("ShowRange", At(0f, ShowRange.WorldPosY, SceneLayout.PanelZ), Sprite(art.PlayArea, SceneLayout.PanelOrder),
            With<ShowRange>(r => r.RangeBackgroundRenderer = r.GameObject.GetComponent<SpriteRenderer>())).Build();

        GameObject? enter = null, exit = null, arrows = null;
        Object("Board",
            Object("EnterPortal", Sprite(art.EnterPortal, SceneLayout.PortalOrder), NodePart.Of(go => enter = go)),
            Object("ExitPortal", Sprite(art.ExitPortal, SceneLayout.PortalOrder), NodePart.Of(go => exit = go)),
            Object("Arrows", At(0f, LaneGuessY(), 4f), NodePart.Inactive, Sprite(art.Arrow, SceneLayout.LaneOrder),
                With<LaneMarker>(m => m.OffsetY = -0.02f), NodePart.Of(go => arrows = go)),
            With<Board>(b =>
            {
                b.EnterPortalTrans = enter;
                b.ExitPortalTrans = exit;
                b.ArrowsObj = arrows;
            })).Build();

        TargetRange? targetRange = null;
        Object("TargetAnchor", BackgroundScene.AnchoredToSafeTop(),
            Object("TargetRange", At(0f, TargetAreaY, 0f), With<TargetRange>(t => targetRange = t),
                Object("Board", At(0f, 0f, SceneLayout.PanelZ), Sprite(art.TargetBoard, SceneLayout.PanelOrder)))).Build();

        ShowGemSetC? showGemSet = null;
        Object("ShowGemSet", At(0f, ShowRange.WorldPosY, 0f), With<ShowAreaFollower>(), With<ShowGemSetC>(s => showGemSet = s)).Build();

        ParticleSystem? win = null;
        Object("Level",
            SceneTemplates.WinParticle(art, new Vector3(0f, TargetAreaY, -1f)),
            NodePart.Of(go => win = go.GetComponentInChildren<ParticleSystem>(true)),
            With<LevelC>(l =>
            {
                l.TargetRange = targetRange;
                l.ShowGemSet = showGemSet;
                l.WinParticle = win;
            })).Build();

        SceneForms.Build(parts, art);
        HintScene.Build(parts, art);
        Object("GameMain", With<GameMain>()).Build();
        SoundScene.Build(parts);
        PromotionScene.Build(parts);
        var leaderboard = LeaderboardScene.Build(parts);
        var menu = MenuScene.Build(parts);
        leaderboard.PlaceOver(menu);
        // Over every other part of the canvas (the settings gear too): the first press anywhere closes it.
        GuideScene.Build(parts);
        Keyboard.KeyboardScene.Build(parts, menu);
        _ = assets;
    }

    /// <summary>The lane's height before the board has computed it, for a first frame without a jump.</summary>
    private static float LaneGuessY()
    {
        float ratio = ScreenCompatibility.ScalingRatio;
        float top = (ratio < 1f ? ShowRange.WorldPosY + 0.4f : ShowRange.WorldPosY) + GameArt.PlayAreaSize / 2f;
        return ratio < 1f ? top - Board.EnterOffsetY : top + Board.EnterOffsetY;
    }
}
