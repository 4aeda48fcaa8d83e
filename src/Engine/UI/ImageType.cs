namespace Engine.UI;

/// <summary>How an image fills its rectangle. Tiled draws like simple.</summary>
public enum ImageType { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }
