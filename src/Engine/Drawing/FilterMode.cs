namespace Engine.Drawing;

/// <summary>How a host samples a texture when it is drawn larger or smaller than its pixels.</summary>
public enum FilterMode { Point = 0, Bilinear = 1 }
