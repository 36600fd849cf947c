using System.Numerics;
using Raylib_cs;

// A plain Raylib-cs window of the game's size at 60 Hz, as little as a window shows: a full-window
// vertical gradient, 40 small soft discs (radius 6 to 8 pixels), a line of text, no MSAA. `--audio` also opens the audio device (to tell the device's own cost from the game's).
// Frame times go to $CONSTELLATE_FRAME_LOG the way the game writes them, so the same script reads both.
bool audio = args.Contains("--audio");
int width = 540, height = 960;
using var frames = FrameLog.Open();

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(width, height, "Plain window");
Raylib.SetTargetFPS(60);
if (audio) Raylib.InitAudioDevice();

var rng = new Random(1);
var discs = new (Vector2 at, float r, Color c)[40];
for (int i = 0; i < discs.Length; i++)
    discs[i] = (new Vector2(rng.Next(width), rng.Next(height)), 6 + rng.Next(3),
        new Color((byte)rng.Next(80, 255), (byte)rng.Next(80, 255), (byte)rng.Next(160, 255), (byte)160));

float t = 0;
while (!Raylib.WindowShouldClose())
{
    t += Raylib.GetFrameTime();
    Raylib.BeginDrawing();
    Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(18, 14, 48, 255), new Color(6, 4, 20, 255));
    for (int i = 0; i < discs.Length; i++)
    {
        var (at, r, c) = discs[i];
        var p = at + new Vector2(MathF.Sin(t + i) * 4, MathF.Cos(t * 0.7f + i) * 4);
        Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r, c, new Color(c.R, c.G, c.B, (byte)0));
    }
    Raylib.DrawText("A plain window", 20, 20, 28, Color.RayWhite);
    Raylib.EndDrawing();
    frames?.Frame();
}

if (audio) Raylib.CloseAudioDevice();
Raylib.CloseWindow();

/// <summary>One line per drawn frame: Unix time in microseconds.</summary>
sealed class FrameLog : IDisposable
{
    readonly StreamWriter writer;
    FrameLog(string path) { writer = new StreamWriter(path) { AutoFlush = true }; }
    public static FrameLog? Open() => Environment.GetEnvironmentVariable("CONSTELLATE_FRAME_LOG") is { Length: > 0 } p ? new FrameLog(p) : null;
    public void Frame() => writer.WriteLine((DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / 10);
    public void Dispose() => writer.Dispose();
}
