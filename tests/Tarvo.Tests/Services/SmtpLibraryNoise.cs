using System.Net.Sockets;
using System.Runtime.CompilerServices;

namespace Tarvo.Tests.Services;

/// <summary>
/// The SMTP server library used by the mail tests leaves its cancelled accept task unobserved when it stops; its
/// finalizer may report it during any later test and land in the game's error log. That one error is claimed here,
/// before the game's own handler sees it.
/// </summary>
internal static class SmtpLibraryNoise
{
    [ModuleInitializer]
    internal static void Claim() => TaskScheduler.UnobservedTaskException += static (_, e) =>
    {
        if (e.Exception.InnerExceptions.All(static x => x is SocketException { SocketErrorCode: SocketError.OperationAborted } || x is OperationCanceledException))
            e.SetObserved();
    };
}
