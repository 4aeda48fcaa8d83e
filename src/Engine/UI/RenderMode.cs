namespace Engine.UI;

/// <summary>How a canvas is drawn. Only the screen-space overlay is drawn by this engine; the others draw like it.</summary>
public enum RenderMode { ScreenSpaceOverlay = 0, ScreenSpaceCamera = 1, WorldSpace = 2 }
