namespace Game.Art;

/// <summary>The outline of a gem picture; each gem of the atlas has its own.</summary>
public enum GemCut
{
    Round,
    Triangle,
    Square,
    Rhombus,
    Pentagon,
    Hexagon,
    Heart,
    Star5,
    Sparkle,
    Pear,
    Marquise,
    Oval,
    EmeraldCut,
    Cross,
    Shield,
    Crescent,
    Flower,
    Clover,
    Brilliant,
    Bowtie,
    Star6,
    Baguette,
    Cabochon,
    Ring,
}
