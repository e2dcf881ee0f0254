// The window benchmark's yardstick: the least a board can cost in this library. It clears the
// window, draws a 10 x 10 board of rounded squares and a score text each frame, paced by the
// library's own frame cap, and writes the same frame statistics as the game does.
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

int width = 540, height = 960, fps = 60, frames = 600;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int value = int.Parse(args[i + 1].Split('x')[0], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--window":
            width = value;
            height = int.Parse(args[i + 1].Split('x')[1], CultureInfo.InvariantCulture);
            break;
        case "--fps": fps = value; break;
        case "--frames": frames = value; break;
        default: throw new ArgumentException($"unknown option {args[i]}");
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "Bare board");
Raylib.SetTargetFPS(fps);
var clock = new Stopwatch();
long firstFrameUnixMs = 0;
var times = new List<(double At, double Frame)>(frames);
var background = new Color(14, 21, 48, 255);
var square = new Color(30, 40, 80, 255);
float side = width * 0.9f / 10f;
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    double start = clock.Elapsed.TotalMilliseconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    for (int row = 0; row < 10; row++)
        for (int column = 0; column < 10; column++)
            Raylib.DrawRectangleRounded(new Rectangle(width * 0.05f + column * side + 2, height * 0.15f + row * side + 2, side - 4, side - 4), 0.2f, 6, square);
    Raylib.DrawText("0", width / 2 - 20, 40, 64, Color.White);
    Raylib.EndDrawing();
    if (frame == 0)
    {
        firstFrameUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        clock.Start();
        continue;
    }
    // With the library's cap the wait is part of the frame; uncapped it is all work.
    times.Add((start, clock.Elapsed.TotalMilliseconds - start));
}
Raylib.CloseWindow();

if (Environment.GetEnvironmentVariable("BLOCKFUSE_FRAME_STATS") is { Length: > 0 } path)
{
    using var writer = new StreamWriter(path);
    writer.WriteLine(firstFrameUnixMs.ToString(CultureInfo.InvariantCulture));
    foreach (var (at, time) in times) writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at:0.###} {time:0.###}"));
}
