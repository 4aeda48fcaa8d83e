using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>Sends raylib's own messages to stderr, so stdout carries only what the game prints (scripts read its last line).</summary>
internal static unsafe class RaylibLog
{
    private static List<string>? _heldAudio;

    /// <summary>From now on raylib's audio lines are kept instead of printed (while the device is being looked for).</summary>
    public static void HoldAudioMessages() => _heldAudio = new List<string>();

    /// <summary>Prints nothing more of what was held and answers it; audio lines are printed again.</summary>
    public static List<string> ReleaseAudioMessages()
    {
        var held = _heldAudio ?? new List<string>();
        _heldAudio = null;
        return held;
    }

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            // Glyphs with tall accents always trip this while a font atlas is built; it is harmless.
            if (message.StartsWith("FONT: Character", StringComparison.Ordinal)) return;
            if (_heldAudio is not null && message.StartsWith("AUDIO:", StringComparison.Ordinal))
            {
                _heldAudio.Add(message);
                return;
            }
            var kind = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "warning",
                TraceLogLevel.Error => "error",
                TraceLogLevel.Fatal => "fatal",
                _ => "info",
            };
            Console.Error.WriteLine($"raylib {kind}: {message}");
        }
        catch
        {
            // A log line must never take the native side down with it.
        }
    }
}
