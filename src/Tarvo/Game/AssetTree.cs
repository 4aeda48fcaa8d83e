using Engine.Core;
using Engine.Rendering;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>Holds every template and sprite atlas of the game, as the scene data sets them.</summary>
public class AssetTree : SingletonComponent<AssetTree>
{
    public SpriteAtlas? DynamicAtlas;
    public ShowGemC? ShowGemTemplate;
    public LevelSettingAsset? LevelSetting;
    public SpriteAtlas? GemsAtlas;
    public IslandTray? IslandTrayTemplate;
    public ShowGemCohort? ShowGemCohortTemplate;
    public ShowGemRound[]? ShowGemRoundTemplates;
    public ParticlePlayer? StarParticleTemplate;
    public GameObject? ConnectLightingTemplate;
}
