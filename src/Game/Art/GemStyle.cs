using Engine.Core;



namespace Game.Art;

/// <summary>
/// One gem picture: a cut (its outline, unique to it) and a colour (unique too), so two gems never share either and
/// a colour-blind player can tell every pair apart by its outline alone.
/// </summary>
public sealed record GemStyle(int Index, string Name, GemCut Cut, int HueId, Color Color, int Facets)
{
    /// <summary>The gem atlas in its fixed order: index i here is picture i of the atlas.</summary>
    public static IReadOnlyList<GemStyle> All { get; } = new[]
    {
        Make(0, "Ruby", GemCut.Round, 0xE8173D, 12),
        Make(1, "Amber", GemCut.Triangle, 0xFF8C12, 0),
        Make(2, "Emerald", GemCut.Square, 0x14B84C, 0),
        Make(3, "Sapphire", GemCut.Rhombus, 0x2A5BFF, 0),
        Make(4, "Amethyst", GemCut.Pentagon, 0x9A3CF0, 0),
        Make(5, "Citrine", GemCut.Hexagon, 0xFFD60A, 0),
        Make(6, "Rose", GemCut.Heart, 0xFF4F9A, 10),
        Make(7, "Aquamarine", GemCut.Star5, 0x16D2DC, 0),
        Make(8, "Diamond", GemCut.Sparkle, 0xDDF1FF, 0),
        Make(9, "Peridot", GemCut.Pear, 0x86D62A, 10),
        Make(10, "Coral", GemCut.Marquise, 0xFF6A48, 10),
        Make(11, "Lapis", GemCut.Oval, 0x2342B0, 12),
        Make(12, "Mint", GemCut.EmeraldCut, 0x58E8B6, 0),
        Make(13, "Garnet", GemCut.Cross, 0xA0123C, 0),
        Make(14, "Bronze", GemCut.Shield, 0xC27A34, 0),
        Make(15, "Moonstone", GemCut.Crescent, 0xC8B6FF, 10),
        Make(16, "Fuchsia", GemCut.Flower, 0xE12ED8, 10),
        Make(17, "Teal", GemCut.Clover, 0x0C9A9E, 10),
        Make(18, "Topaz", GemCut.Brilliant, 0x5CB6FF, 0),
        Make(19, "Onyx", GemCut.Bowtie, 0x6A70A8, 0),
        Make(20, "Peach", GemCut.Star6, 0xFFB48C, 0),
        Make(21, "Forest", GemCut.Baguette, 0x2E7D32, 0),
        Make(22, "Olive", GemCut.Cabochon, 0xA8A020, 12),
        Make(23, "Lilac", GemCut.Ring, 0xE39CFF, 12),
    };

    private static GemStyle Make(int index, string name, GemCut cut, int rgb, int facets)
        => new(index, name, cut, index, Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb), facets);
}
