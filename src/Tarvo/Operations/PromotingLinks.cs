using System.Diagnostics;
using Engine.Hosting;

namespace Tarvo.Operations;

/// <summary>
/// The checks and the opening of the addresses the promotion gets from remote settings. Only http(s) addresses are
/// ever handed to the system, to its browser or store; a downloaded file never is.
/// </summary>
internal static class PromotingLinks
{
    private static Action<Uri> _opener = OpenInBrowser;

    static PromotingLinks() => EngineRuntime.OnReset(static () => _opener = OpenInBrowser);

    /// <summary>
    /// Hands an address to the system's browser. The platform's default is replaceable, for a device that opens
    /// pages its own way and for runs that must not start a browser.
    /// </summary>
    public static Action<Uri> Opener
    {
        get => _opener;
        set => _opener = value ?? OpenInBrowser;
    }

    /// <summary>An absolute, well-formed http or https address.</summary>
    public static bool IsWebAddress(string? address)
        => !string.IsNullOrWhiteSpace(address)
           && Uri.IsWellFormedUriString(address, UriKind.Absolute)
           && Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
           && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// A name that can become a file name in a folder and nothing else: letters, digits, dots, dashes and underscores,
    /// no "..", and not only dots.
    /// </summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..", StringComparison.Ordinal) || name == ".") return false;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        }
        return true;
    }

    /// <summary>Opens an http(s) address; anything else is refused.</summary>
    public static void Open(string? address)
    {
        if (!IsWebAddress(address)) throw new ArgumentException("Only http and https addresses are opened, not \"" + address + "\"", nameof(address));
        _opener(new Uri(address!, UriKind.Absolute));
    }

    // The address is one argument of the desktop's opener: no shell ever reads it.
    private static void OpenInBrowser(Uri address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
