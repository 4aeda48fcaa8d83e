namespace Tarvo.Texts;

/// <summary>The plural forms a language may tell apart for a whole count (the Unicode CLDR's cardinal categories).</summary>
internal enum PluralCategory
{
    Other,
    One,
    Few,
    Many,
}
