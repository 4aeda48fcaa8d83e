using System.Text.RegularExpressions;

namespace Balance;

/// <summary>
/// A named set of setting overrides passed to every game run as <c>--set KEY=VALUE</c>. Written
/// <c>NAME:KEY=VALUE[,KEY=VALUE]</c>; a comma-separated piece that is not KEY=VALUE continues the value before it, so a
/// list value reads as written (<c>short:LevelSetting=TargetGemSet_1_0,TargetGemSet_2_0</c>). <c>NAME</c> alone is a
/// variant with the game's own settings, a baseline to compare against.
/// </summary>
public sealed partial record Variant(string Name, IReadOnlyList<KeyValuePair<string, string>> Settings)
{
    /// <summary>The group of a study run without --variant.</summary>
    public static readonly Variant Default = new("", []);

    [GeneratedRegex("^[A-Za-z0-9_.+-]+$")]
    private static partial Regex NamePattern();

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_.]*$")]
    private static partial Regex KeyPattern();

    public static Variant Parse(string text)
    {
        var colon = text.IndexOf(':');
        var name = colon < 0 ? text : text[..colon];
        if (!NamePattern().IsMatch(name))
            throw new UsageException($"--variant expects NAME:KEY=VALUE[,KEY=VALUE] with a name of letters, digits, '_', '.', '+' or '-'; got '{text}'");
        var settings = new List<KeyValuePair<string, string>>();
        if (colon >= 0 && colon + 1 < text.Length)
        {
            foreach (var piece in text[(colon + 1)..].Split(','))
            {
                var eq = piece.IndexOf('=');
                if (eq > 0 && KeyPattern().IsMatch(piece[..eq]))
                {
                    settings.Add(new(piece[..eq], piece[(eq + 1)..]));
                }
                else if (settings.Count > 0)
                {
                    var last = settings[^1];
                    settings[^1] = new(last.Key, last.Value + "," + piece);
                }
                else
                {
                    throw new UsageException($"--variant {name}: expected KEY=VALUE after the name; got '{piece}'");
                }
            }
            var twice = settings.GroupBy(s => s.Key).FirstOrDefault(g => g.Count() > 1);
            if (twice != null) throw new UsageException($"--variant {name} sets {twice.Key} twice");
        }
        return new Variant(name, settings);
    }

    public string SettingsText => string.Join(",", Settings.Select(s => s.Key + "=" + s.Value));

    public bool Equals(Variant? other) =>
        other is not null && Name == other.Name && Settings.SequenceEqual(other.Settings);

    public override int GetHashCode() => HashCode.Combine(Name, Settings.Count);
}
