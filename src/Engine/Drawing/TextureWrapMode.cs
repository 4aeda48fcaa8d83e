namespace Engine.Drawing;

/// <summary>What a host samples outside 0..1 texture coordinates.</summary>
public enum TextureWrapMode { Clamp = 0, Repeat = 1 }
