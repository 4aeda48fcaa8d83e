namespace Engine.Drawing;

/// <summary>What a <see cref="DrawCommand"/> asks the host to do.</summary>
public enum DrawCommandKind : byte
{
    /// <summary>Fill <see cref="DrawCommand.Clip"/> with <see cref="DrawCommand.Color"/>.</summary>
    Clear = 0,
    /// <summary>Draw <see cref="DrawCommand.Count"/> quads from <see cref="DrawList.Quads"/>[Start], all with <see cref="DrawCommand.Texture"/>.</summary>
    Quads = 1,
    /// <summary>Draw the text <see cref="DrawList.Texts"/>[Start].</summary>
    Text = 2,
}
