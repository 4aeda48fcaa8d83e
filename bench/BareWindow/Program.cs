using System.Diagnostics;
using Raylib_cs;

// A bare raylib window of the game's size: the same window flags, fitted to the monitor as the game fits its
// 1080x2400 screen (at most 90 % of the monitor), drawing 500 textured quads a frame. It prints one JSON line:
// launch to the first presented frame, and the resident memory after the run's frames.
//   BareWindow [--frames N] [--screen WxH]
int frames = 600, screenW = 1080, screenH = 2400;
for (int i = 0; i < args.Length; i++)
{
    bool ok = args[i] switch
    {
        "--frames" => i + 1 < args.Length && int.TryParse(args[++i], out frames) && frames > 0,
        "--screen" => i + 1 < args.Length && TryParseSize(args[++i], out screenW, out screenH),
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine($"unknown or bad argument '{args[i]}'; use --frames N and --screen WxH");
        return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(screenW / 4, screenH / 4, "bare raylib window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("no window could be opened (is there a display?)");
    return 1;
}
int monitor = Raylib.GetCurrentMonitor();
int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
if (mw <= 0 || mh <= 0) (mw, mh) = (1280, 1024);
float scale = MathF.Min(1f, MathF.Min(mw * 0.9f / screenW, mh * 0.9f / screenH));
int w = Math.Max(1, (int)MathF.Round(screenW * scale)), h = Math.Max(1, (int)MathF.Round(screenH * scale));
Raylib.SetWindowSize(w, h);
Raylib.SetTargetFPS(60);

var image = Raylib.GenImageChecked(64, 64, 8, 8, Color.Gold, Color.DarkBlue);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);

double firstFrame = -1;
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    for (int q = 0; q < 500; q++)
    {
        float x = (q * 37 + frame * 3) % w, y = (q * 53 + frame) % h;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(x, y, 24, 24),
            new System.Numerics.Vector2(12, 12), (q + frame) % 360, Color.White);
    }
    Raylib.EndDrawing();
    if (firstFrame < 0) firstFrame = SecondsSinceLaunch();
}
Raylib.UnloadTexture(texture);
double rss = Environment.WorkingSet / (1024.0 * 1024.0);
Raylib.CloseWindow();
Console.WriteLine($"{{\"firstFrameSeconds\":{firstFrame:0.000},\"rssMB\":{rss:0.0},\"window\":\"{w}x{h}\",\"frames\":{frames}}}");
return 0;

static double SecondsSinceLaunch()
{
    using var self = Process.GetCurrentProcess();
    return Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
}

static bool TryParseSize(string text, out int width, out int height)
{
    width = height = 0;
    var parts = text.Split('x');
    return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
        && width > 0 && height > 0;
}
