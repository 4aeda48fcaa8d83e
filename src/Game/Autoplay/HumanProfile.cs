using System.Globalization;

namespace Game.Autoplay;

/// <summary>A human profile that cannot be used; the message names the parameter in one line.</summary>
public sealed class HumanProfileException(string message) : Exception(message);

/// <summary>
/// How the human-like built-in player plays: the median of its reaction time per press (seconds, log-normal), the
/// spread of that time (σ of its logarithm), the chance that a press lands on a wrong tile, and the seconds it looks
/// at each tile shown before it finds a group to begin.
/// </summary>
public sealed record HumanProfile(double Reaction = HumanProfile.DefaultReaction, double Sigma = HumanProfile.DefaultSigma,
    double Mistakes = HumanProfile.DefaultMistakes, double Search = HumanProfile.DefaultSearch)
{
    public const double DefaultReaction = 0.9;
    public const double DefaultSigma = 0.5;
    public const double DefaultMistakes = 0.1;
    public const double DefaultSearch = 0.1;

    public static HumanProfile Default { get; } = new();

    /// <summary>
    /// Reads "reaction=1.2,mistakes=0.15,sigma=0.4,search=0.05" (any of them, each once, in any order); an empty text
    /// is the default profile.
    /// </summary>
    public static HumanProfile Parse(string text)
    {
        var profile = Default;
        if (text.Length == 0) return profile;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var part in text.Split(','))
        {
            int eq = part.IndexOf('=');
            string name = eq < 0 ? part : part[..eq], value = eq < 0 ? "" : part[(eq + 1)..];
            if (eq < 0 || name.Length == 0)
                throw new HumanProfileException($"--autoplay human takes NAME=VALUE parameters (reaction, sigma, mistakes, search); got '{part}'");
            if (!seen.Add(name)) throw new HumanProfileException($"--autoplay human: {name} is given more than once");
            profile = name switch
            {
                "reaction" => profile with { Reaction = Number(name, value, 0.01, 60, "seconds from 0.01 to 60") },
                "sigma" => profile with { Sigma = Number(name, value, 0, 3, "a spread from 0 to 3") },
                "mistakes" => profile with { Mistakes = Number(name, value, 0, 1, "a chance from 0 to 1") },
                "search" => profile with { Search = Number(name, value, 0, 10, "seconds per tile from 0 to 10") },
                _ => throw new HumanProfileException($"--autoplay human has no parameter '{name}'; it takes reaction, sigma, mistakes and search"),
            };
        }
        return profile;
    }

    private static double Number(string name, string value, double min, double max, string expected)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && v >= min && v <= max) return v;
        throw new HumanProfileException($"--autoplay human: {name} expects {expected}; got '{value}'");
    }

    /// <summary>The profile as the command line writes it.</summary>
    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"reaction={Reaction},sigma={Sigma},mistakes={Mistakes},search={Search}");
}
