namespace Engine.Rendering;

/// <summary>Simple draws the sprite at its own size; Sliced stretches it to <see cref="SpriteRenderer.Size"/> keeping its borders.</summary>
public enum SpriteDrawMode { Simple = 0, Sliced = 1 }
