namespace Tarvo.UI;

/// <summary>The kind of text a <see cref="UnitedText"/> wraps.</summary>
internal enum UnionTextType
{
    Text,
    RichText,
}
