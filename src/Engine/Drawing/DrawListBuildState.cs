namespace Engine.Drawing;

/// <summary>State a builder of the list keeps with it between frames; cleared with the list.</summary>
internal abstract class DrawListBuildState
{
    internal abstract void Clear();
}
