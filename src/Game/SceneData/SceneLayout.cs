namespace Game.SceneData;

/// <summary>
/// Where the game's pictures sit in the draw order. Everything of a level but the backdrops and the target outline
/// lies on one texture page, so keeping the orders in layers (all tile backgrounds, then all rings, then all gems)
/// lets each layer draw as one run of quads.
/// </summary>
public static class SceneLayout
{
    public const int SkyOrder = -100;
    public const int PanelOrder = -60;
    public const int OutlineOrder = -40;
    public const int LaneOrder = -10;
    // In front of the trays, so a tray waiting at the enter portal comes out of it rather than off the screen.
    public const int PortalOrder = 4;
    public const int TileOrder = 0;
    public const int TrayOrder = 0;
    public const int RingOrder = 1;
    public const int SocketOrder = 1;
    public const int WingOrder = 1;
    public const int TileGemOrder = 2;
    public const int SlotGlowOrder = 2;
    public const int SlotGemOrder = 3;
    public const int BoltOrder = 6;
    public const int BurstOrder = 8;
    public const int WinOrder = 9;

    public const float SkyZ = 30f;
    public const float PanelZ = 20f;
    public const float OutlineZ = 1f;

    /// <summary>Where the level label sits, in world units (between the target board and the tray lane).</summary>
    public const float LevelLabelY = 1.25f;

    /// <summary>The view is 10 world units tall.</summary>
    public const float ViewHeight = 10f;
}
