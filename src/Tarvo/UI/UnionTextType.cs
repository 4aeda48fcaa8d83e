namespace Tarvo.UI;

/// <summary>The kind of text a <see cref="UnitedText"/> wraps.</summary>
public enum UnionTextType
{
    Text,
    RichText,
}
