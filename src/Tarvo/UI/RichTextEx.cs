using System.Globalization;
using System.Text;
using Engine.UI;

namespace Tarvo.UI;

/// <summary>Numbers written as sprite tags, so each digit d is drawn by sprite d of a sprite sheet.</summary>
public static class RichTextEx
{
    /// <summary>
    /// Writes <paramref name="number"/> into <paramref name="text"/>: a sign sprite (index <paramref name="signIndex"/>)
    /// when the number is negative or <paramref name="needSign"/> is set, then one sprite per decimal digit of its
    /// absolute value. A blank <paramref name="spriteAssetName"/> leaves the text's own sheet; otherwise every tag names it.
    /// </summary>
    public static void SetSpriteNumber(RichText? text, int number, string? spriteAssetName, bool needSign, int signIndex)
    {
        if (text is null) return;
        text.Value = SpriteNumber(number, spriteAssetName, needSign, signIndex);
    }

    /// <summary>The tagged text <see cref="SetSpriteNumber"/> writes.</summary>
    public static string SpriteNumber(int number, string? spriteAssetName, bool needSign, int signIndex)
    {
        bool named = !string.IsNullOrWhiteSpace(spriteAssetName);
        var builder = new StringBuilder(64);
        if (number < 0 || needSign)
            AppendTag(builder, named ? spriteAssetName : null, signIndex);
        // Through a long: the absolute value of the smallest int does not fit an int.
        string digits = Math.Abs((long)number).ToString(CultureInfo.InvariantCulture);
        foreach (char digit in digits)
            AppendTag(builder, named ? spriteAssetName : null, digit - '0');
        return builder.ToString();
    }

    private static void AppendTag(StringBuilder builder, string? assetName, int index)
    {
        if (assetName == null)
            builder.Append("<sprite index=");
        else
            builder.Append("<sprite=\"").Append(assetName).Append("\" index=");
        builder.Append(index.ToString(CultureInfo.InvariantCulture)).Append('>');
    }
}
