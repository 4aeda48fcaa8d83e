using System.Diagnostics.CodeAnalysis;

namespace Tarvo.Util;

/// <summary>Looser checks than <see cref="StringEx.IsValid"/>.</summary>
internal static class Verify
{
    /// <summary>Present and not empty; white space counts as content.</summary>
    public static bool IsStringValid([NotNullWhen(true)] string? str) => !string.IsNullOrEmpty(str);
}
