using Engine.Core;

namespace Engine.Drawing;

/// <summary>One character of a text as a window draws it: the face, the character to rasterise from it (the
/// missing-glyph box's for one no face has), and the pen's advance in ems.</summary>
internal struct GlyphPick
{
    /// <summary>Index into <see cref="FaceSet.Faces"/>; <see cref="FaceSet.NoFace"/> when the box is drawn without one,
    /// <see cref="FaceSet.NotDrawn"/> for what takes no place (a control, the second half of a surrogate pair).</summary>
    public short Face;
    public int Codepoint;
    public float AdvanceEm;
    /// <summary>True when no face has the text's character and the box stands in for it.</summary>
    public bool Missing;
}

/// <summary>
/// The faces texts are drawn with, and the choice of one for each character. The shipped faces (a folder of
/// Noto Sans cuts: <see cref="ShippedFiles"/>) come first: a character takes the face of its script (Chinese
/// characters that of the text and the player's language, see <see cref="FaceChoice"/>; digits, punctuation and
/// spaces that of the letters around them), else the Latin face, else the text's CJK face, else a system font.
/// One that none has is drawn as the Latin face's missing-glyph box and logged once (<see cref="MissingGlyphs"/>).
/// A face's file is read the first time a character asks for it, so a text in English never reads a CJK face.
/// Safe to call from any thread.
/// </summary>
internal sealed class FaceSet
{
    public const short NoFace = -1;
    public const short NotDrawn = -2;

    /// <summary>The private-use character the shipped Latin faces map to a copy of their missing-glyph box.</summary>
    public const int BoxCodepoint = 0x10FFFD;

    /// <summary>A text's em is this share of its line height (its font size), in every face, so mixed scripts match.</summary>
    public const float EmPerLine = 0.86f;

    /// <summary>Where the baseline sits in a line, as a share of the line height from its top.</summary>
    public const float BaselineFromTop = 0.8f;

    // Larger than any font a window would draw with; a bigger file is not read.
    private const long MaxFileBytes = 64L << 20;

    /// <summary>The shipped faces' file names by kind and style (Normal, Bold, Italic, BoldAndItalic); the CJK
    /// faces have no italics and draw them upright.</summary>
    public static readonly IReadOnlyDictionary<FaceKind, string[]> ShippedFiles = new Dictionary<FaceKind, string[]>
    {
        [FaceKind.Latin] = new[] { "NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "NotoSans-Italic.ttf", "NotoSans-BoldItalic.ttf" },
        [FaceKind.Japanese] = Cjk("jp"),
        [FaceKind.Korean] = Cjk("kr"),
        [FaceKind.ChineseSimplified] = Cjk("sc"),
        [FaceKind.ChineseTraditional] = Cjk("tc"),
    };

    private static string[] Cjk(string region)
        => new[] { $"NotoSansCJK{region}-Regular.otf", $"NotoSansCJK{region}-Bold.otf", $"NotoSansCJK{region}-Regular.otf", $"NotoSansCJK{region}-Bold.otf" };

    // System fonts by style, the first found of each list; then any of the CJK-capable ones.
    private static readonly string[][] _systemNames =
    {
        new[] { "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf" },
        new[] { "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "segoeuib.ttf" },
        new[] { "DejaVuSans-Oblique.ttf", "NotoSans-Italic.ttf", "LiberationSans-Italic.ttf", "Arial Italic.ttf", "ariali.ttf", "segoeuii.ttf" },
        new[] { "DejaVuSans-BoldOblique.ttf", "NotoSans-BoldItalic.ttf", "LiberationSans-BoldItalic.ttf", "Arial Bold Italic.ttf", "arialbi.ttf", "segoeuiz.ttf" },
    };
    private static readonly string[] _systemCjkNames =
    {
        "NotoSansCJKsc-Regular.otf", "NotoSansSC-Regular.otf", "SourceHanSansSC-Regular.otf", "DroidSansFallbackFull.ttf",
        "DroidSansFallback.ttf", "Arial Unicode.ttf", "simhei.ttf", "malgun.ttf",
    };

    /// <summary>A font file, read when first needed.</summary>
    public sealed class Face
    {
        internal Face(string path, FaceKind? kind, FontStyle style)
        {
            Path = path;
            Kind = kind;
            Style = style;
        }

        public string Path { get; }
        /// <summary>The shipped face's kind; null for a system font.</summary>
        public FaceKind? Kind { get; }
        public FontStyle Style { get; }
        /// <summary>The parsed file once read; null before, or when it could not be.</summary>
        public FontFile? File { get; private set; }
        /// <summary>The file's bytes, for a rasteriser; null as <see cref="File"/>.</summary>
        public byte[]? Bytes { get; private set; }
        public bool Tried { get; private set; }

        internal FontFile? Load()
        {
            if (Tried) return File;
            Tried = true;
            try
            {
                var info = new FileInfo(Path);
                if (!info.Exists) return null;
                if (info.Length > MaxFileBytes) throw new InvalidDataException($"larger than {MaxFileBytes >> 20} MB");
                var bytes = System.IO.File.ReadAllBytes(Path);
                File = FontFile.Read(bytes);
                Bytes = bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Debug.LogWarning($"The font '{Path}' could not be read ({e.Message}); its characters come from the next font");
            }
            return File;
        }
    }

    private readonly object _gate = new();
    private readonly List<Face> _faces = new();
    private readonly short[,] _shipped = new short[5, 4];
    private readonly Func<IEnumerable<string>> _systemFolders;
    private short[][]? _system; // per style, once the folders were looked through
    private readonly Dictionary<long, GlyphPick> _picks = new();
    private readonly HashSet<int> _reported = new();
    private readonly List<short> _chain = new(8);
    private SystemLanguage _language;

    /// <param name="shippedFolder">The folder of the shipped faces; null for none.</param>
    /// <param name="systemFolders">The system's font folders, looked through the first time a character needs one
    /// (null: the usual folders of Linux, macOS and Windows; an empty list: none).</param>
    public FaceSet(string? shippedFolder, Func<IEnumerable<string>>? systemFolders = null, SystemLanguage language = SystemLanguage.English)
    {
        _systemFolders = systemFolders ?? SystemFontFolders;
        _language = language;
        foreach (var (kind, files) in ShippedFiles)
        {
            for (int style = 0; style < 4; style++)
            {
                short index = NoFace;
                if (shippedFolder is not null)
                {
                    var path = System.IO.Path.Combine(shippedFolder, files[style]);
                    index = (short)_faces.FindIndex(f => f.Path == path && (int)f.Style == (style & 1));
                    if (index < 0) index = Add(new Face(path, kind, (FontStyle)(kind == FaceKind.Latin ? style : style & 1)));
                }
                _shipped[(int)kind, style] = index;
            }
        }
    }

    /// <summary>Every face known so far: the shipped ones, then system fonts once looked for.</summary>
    public IReadOnlyList<Face> Faces
    {
        get
        {
            lock (_gate) return _faces.ToArray();
        }
    }

    /// <summary>The files read so far.</summary>
    public IReadOnlyList<string> LoadedFiles
    {
        get
        {
            lock (_gate) return _faces.Where(f => f.File is not null).Select(f => f.Path).ToArray();
        }
    }

    public Face this[int index]
    {
        get
        {
            lock (_gate) return _faces[index];
        }
    }

    /// <summary>The player's language: it chooses the face of Chinese characters.</summary>
    public SystemLanguage Language
    {
        get => _language;
        set => _language = value;
    }

    /// <summary>True when some face can be read (the shipped Latin face, else a system font); false means only a
    /// built-in font is left.</summary>
    public bool HasFaces
    {
        get
        {
            lock (_gate)
            {
                short latin = _shipped[(int)FaceKind.Latin, 0];
                if (latin >= 0 && _faces[latin].Load() is not null) return true;
                foreach (var chain in SystemFaces())
                {
                    foreach (var f in chain)
                        if (_faces[f].Load() is not null) return true;
                }

                return false;
            }
        }
    }

    /// <summary>Reads the faces a player of <paramref name="language"/> is sure to need, regular and bold: the Latin
    /// ones, and the language's CJK ones for Japanese, Korean and Chinese. For a worker while the first frame waits,
    /// so that a panel first opened in play does not read a file.</summary>
    public void Preload(SystemLanguage language)
    {
        bool cjk = language is SystemLanguage.Japanese or SystemLanguage.Korean or SystemLanguage.Chinese
            or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;
        lock (_gate)
        {
            for (int style = 0; style < 2; style++)
            {
                if (_shipped[(int)FaceKind.Latin, style] is >= 0 and var latin) _faces[latin].Load();
                if (cjk && _shipped[(int)FaceChoice.HanFace(language), style] is >= 0 and var own) _faces[own].Load();
            }
        }
    }

    /// <summary>Chooses the face of each UTF-16 unit of <paramref name="text"/> (<paramref name="picks"/> needs one
    /// entry per unit). A character no face has is logged with the text, the first time.</summary>
    public void Pick(ReadOnlySpan<char> text, FontStyle style, Span<GlyphPick> picks)
    {
        if (picks.Length < text.Length) throw new ArgumentException("one pick for each unit of the text", nameof(picks));
        int styleIndex = (int)style & 3;
        var language = _language;
        lock (_gate)
        {
            FaceKind hanFace = FaceChoice.HanFace(text, language);
            // Neutral characters before the first letter take that letter's face.
            FaceKind run = FaceKind.Latin;
            for (int i = 0; i < text.Length;)
            {
                int cp = CodepointAt(text, i, out int used);
                var script = GlyphScripts.Of(cp);
                if (script != GlyphScript.Neutral)
                {
                    run = FaceChoice.For(script, hanFace);
                    break;
                }
                i += used;
            }
            for (int i = 0; i < text.Length;)
            {
                int cp = CodepointAt(text, i, out int used);
                var script = GlyphScripts.Of(cp);
                if (script != GlyphScript.Neutral) run = FaceChoice.For(script, hanFace);
                picks[i] = cp < 0x20 || cp is >= 0x7F and < 0xA0 ? new GlyphPick { Face = NotDrawn, Codepoint = cp } : Resolve(cp, run, hanFace, styleIndex, text);
                if (used == 2) picks[i + 1] = new GlyphPick { Face = NotDrawn };
                i += used;
            }
        }
    }

    /// <summary>The widest line of <paramref name="text"/> in ems ('\n' breaks lines), and its number of lines.</summary>
    public float MeasureEm(ReadOnlySpan<char> text, FontStyle style, Span<GlyphPick> picks, out int lines)
    {
        Pick(text, style, picks);
        float widest = 0f, line = 0f;
        lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            line += picks[i].AdvanceEm;
        }
        return MathF.Max(widest, line);
    }

    private static int CodepointAt(ReadOnlySpan<char> text, int i, out int used)
    {
        char c = text[i];
        used = 1;
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            used = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        // A lone surrogate stays itself: no face maps it, so it shows as the box.
        return c;
    }

    private GlyphPick Resolve(int cp, FaceKind preferred, FaceKind hanFace, int style, ReadOnlySpan<char> text)
    {
        long key = (uint)cp | ((long)preferred << 21) | ((long)hanFace << 24) | ((long)style << 27);
        if (_picks.TryGetValue(key, out var pick)) return pick;
        _chain.Clear();
        AddShipped(preferred, style);
        AddShipped(FaceKind.Latin, style);
        AddShipped(hanFace, style);
        pick = new GlyphPick { Face = NoFace };
        foreach (short f in _chain)
        {
            if (TryFace(f, cp, ref pick)) break;
        }
        if (pick.Face == NoFace)
        {
            foreach (short f in SystemFaces()[style])
            {
                if (TryFace(f, cp, ref pick)) break;
            }
        }
        if (pick.Face == NoFace)
        {
            if (_reported.Add(cp)) MissingGlyphs.Log(cp, text);
            pick = Box(style);
        }
        _picks[key] = pick;
        return pick;
    }

    private void AddShipped(FaceKind kind, int style)
    {
        short f = _shipped[(int)kind, style];
        if (f >= 0 && !_chain.Contains(f)) _chain.Add(f);
    }

    private bool TryFace(short face, int cp, ref GlyphPick pick)
    {
        var file = _faces[face].Load();
        if (file is null || !file.Covers(cp)) return false;
        pick = new GlyphPick { Face = face, Codepoint = cp, AdvanceEm = file.AdvanceEm(cp) };
        return true;
    }

    private GlyphPick Box(int style)
    {
        Span<short> faces = stackalloc short[] { _shipped[(int)FaceKind.Latin, style], _shipped[(int)FaceKind.Latin, 0] };
        foreach (short f in faces)
        {
            if (f < 0) continue;
            var file = _faces[f].Load();
            if (file is not null && file.Covers(BoxCodepoint))
                return new GlyphPick { Face = f, Codepoint = BoxCodepoint, AdvanceEm = file.AdvanceEm(BoxCodepoint), Missing = true };
        }
        return new GlyphPick { Face = NoFace, Codepoint = BoxCodepoint, AdvanceEm = 0.6f, Missing = true };
    }

    private short Add(Face face)
    {
        _faces.Add(face);
        return (short)(_faces.Count - 1);
    }

    private short[][] SystemFaces()
    {
        if (_system is not null) return _system;
        var found = FindFontFiles(_systemFolders());
        var cjk = new List<short>();
        foreach (var name in _systemCjkNames)
            if (found.TryGetValue(name, out var path)) cjk.Add(Add(new Face(path, null, FontStyle.Normal)));
        var byStyle = new short[4][];
        short regular = NoFace;
        for (int style = 0; style < 4; style++)
        {
            var list = new List<short>();
            var path = _systemNames[style].Select(n => found.GetValueOrDefault(n)).FirstOrDefault(p => p is not null);
            if (path is not null)
            {
                short f = (short)_faces.FindIndex(x => x.Path == path);
                list.Add(f >= 0 ? f : Add(new Face(path, null, (FontStyle)style)));
            }
            if (style == 0 && list.Count > 0) regular = list[0];
            if (style != 0 && regular >= 0 && !list.Contains(regular)) list.Add(regular);
            list.AddRange(cjk);
            byStyle[style] = list.ToArray();
        }
        return _system = byStyle;
    }

    private static Dictionary<string, string> FindFontFiles(IEnumerable<string> folders)
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 };
        foreach (var dir in folders)
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(dir, "*.*", options))
                {
                    if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                        found.TryAdd(System.IO.Path.GetFileName(file), file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable font folder just contributes nothing.
            }
        }
        return found;
    }

    /// <summary>The usual font folders of Linux, macOS and Windows.</summary>
    public static IEnumerable<string> SystemFontFolders()
    {
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            yield return System.IO.Path.Combine(home, ".local/share/fonts");
            yield return System.IO.Path.Combine(home, ".fonts");
            yield return System.IO.Path.Combine(home, "Library/Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) yield return windows;
    }
}
