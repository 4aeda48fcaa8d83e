/*
 * Gives the coverage tests their two halves: the texts to check and the faces to check them
 * against. Literals scans C# source in one forward pass, using Prefixed to recognise the start of
 * a string and Escape to decode backslashes. Open builds the face set for a language, Uncovered
 * yields the code points it lacks, and Describe words them for the failure message. Nothing is
 * kept between calls, and both Literals and Uncovered do their work only as they are enumerated.
 */
using System.Text;
using Engine.Core;
using Engine.Drawing;

namespace Game.Tests.Fonts;

/// <summary>The faces shipped beside the program, chosen as the window chooses them, with no system font behind them.</summary>
internal static class ShippedFaces
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    /// <summary>
    /// The empty list of system fonts keeps a font installed on the test machine from hiding a gap.
    /// </summary>
    public static FaceSet Open(SystemLanguage language = SystemLanguage.English)
        => new(Folder, () => Array.Empty<string>(), language);

    /// <summary>The characters of <paramref name="text"/> no shipped face has, as the window would pick them for
    /// a player of <paramref name="language"/>.</summary>
    public static IEnumerable<int> Uncovered(FaceSet faces, string text)
    {
        // One pick for each UTF-16 unit, so picks[i] belongs to text[i].
        var picks = new GlyphPick[text.Length];
        faces.Pick(text, FontStyle.Normal, picks);
        for (int i = 0; i < text.Length; i++)
        {
            if (!picks[i].Missing) continue;
            // A missing pair is reported as one code point at its high half. The loop does not
            // skip the low half, so it counts on Pick not to mark that one missing too. A lone
            // surrogate is yielded as its own value.
            bool pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            yield return pair ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
        }
    }

    /// <summary>
    /// ConvertFromUtf32 throws on a surrogate, so those are shown by number only. The cast keeps
    /// just the low 16 bits: 0x1D800 would look like 0xD800 without the range test.
    /// </summary>
    public static string Describe(int codepoint) => char.IsSurrogate((char)codepoint) && codepoint <= 0xFFFF ? $"U+{codepoint:X4}" : $"U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'";

    /// <summary>The repository's root, found above the test's output folder.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "GemIslands.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("the repository (GemIslands.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The contents of the string and character literals of a C# file, comments left out.</summary>
    public static IEnumerable<string> Literals(string source)
    {
        // The source must be C# that compiles: the string branches look for a closing quote
        // without checking for the end of the text.
        int i = 0, n = source.Length;
        while (i < n)
        {
            char c = source[i];
            if (c == '/' && i + 1 < n && source[i + 1] == '/')
            {
                i = source.IndexOf('\n', i);
                if (i < 0) break;
            }
            else if (c == '/' && i + 1 < n && source[i + 1] == '*')
            {
                i = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                if (i < 0) break;
                i += 2;
            }
            else if (c == '"' || ((c == '$' || c == '@') && Prefixed(source, i)))
            {
                int j = i;
                while (source[j] is '$' or '@') j++;
                bool verbatim = source.AsSpan(i, j - i).Contains('@');
                // The run of quotes decides the form: three or more open a raw string, exactly two
                // without @ are an empty one, and the rest are read character by character.
                int quotes = 0;
                while (j + quotes < n && source[j + quotes] == '"') quotes++;
                if (quotes >= 3)
                {
                    // A raw string closes with as many quotes as opened it, so shorter runs inside
                    // are content. Its line breaks and indentation stay in the result.
                    var fence = new string('"', quotes);
                    int end = source.IndexOf(fence, j + quotes, StringComparison.Ordinal);
                    yield return source[(j + quotes)..end];
                    i = end + quotes;
                }
                else if (quotes == 2 && !verbatim)
                {
                    i = j + 2; // ""
                }
                else
                {
                    var text = new StringBuilder();
                    int k = j + 1;
                    while (true)
                    {
                        char d = source[k];
                        // Tested before the closing quote, or a verbatim string would end at the
                        // first half of a doubled one: @"a""b" gives a"b.
                        if (verbatim && d == '"' && k + 1 < n && source[k + 1] == '"') { text.Append('"'); k += 2; }
                        else if (d == '"')
                        {
                            break;
                        }
                        else if (!verbatim && d == '\\')
                        {
                            k = Escape(source, k, text);
                        }
                        else { text.Append(d); k++; }
                    }
                    yield return text.ToString();
                    i = k + 1;
                }
            }
            else if (c == '\'')
            {
                // The search starts past the content's first character, or past the escaped one,
                // so the middle quote of '\'' is not taken for the end.
                int end = source.IndexOf('\'', i + (i + 1 < n && source[i + 1] == '\\' ? 3 : 2));
                // The longest form, a \U escape with eight digits, puts the closing quote 11
                // places on. Anything farther is a stray apostrophe, and only that is stepped
                // over.
                if (end > i && end - i <= 11)
                {
                    var text = new StringBuilder();
                    if (source[i + 1] == '\\') Escape(source, i + 1, text);
                    else text.Append(source, i + 1, end - i - 1);
                    yield return text.ToString();
                    i = end + 1;
                }
                else
                {
                    i++;
                }
            }
            else
            {
                i++;
            }
        }
    }

    private static bool Prefixed(string s, int i)
    {
        while (i < s.Length && s[i] is '$' or '@') i++;
        return i < s.Length && s[i] == '"';
    }

    /// <summary>
    /// Takes the index of the backslash, appends the decoded character and returns the index just
    /// after the escape, where the caller goes on.
    /// </summary>
    private static int Escape(string s, int at, StringBuilder into)
    {
        char e = s[at + 1];
        switch (e)
        {
            case 'u': into.Append((char)Convert.ToInt32(s.Substring(at + 2, 4), 16)); return at + 6;
            // A code point above 0xFFFF is appended as a surrogate pair, which Uncovered joins
            // again.
            case 'U': into.Append(char.ConvertFromUtf32(Convert.ToInt32(s.Substring(at + 2, 8), 16))); return at + 10;
            case 'x':
                {
                    // \x takes up to four hex digits and stops at the first other character: \x41g
                    // gives A and leaves the g.
                    int k = at + 2;
                    while (k < s.Length && k < at + 6 && Uri.IsHexDigit(s[k])) k++;
                    into.Append((char)Convert.ToInt32(s[(at + 2)..k], 16));
                    return k;
                }
            default:
                into.Append(e switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '0' => '\0', _ => e });
                return at + 2;
        }
    }
}
