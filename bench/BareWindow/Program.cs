using System.Diagnostics;
using Raylib_cs;

// A window of the game's first size and flags, one cleared frame presented, then the line the bench waits for.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("the window could not be opened");
    return 1;
}
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
using (var process = Process.GetCurrentProcess())
    Console.WriteLine($"First frame shown {(DateTime.Now - process.StartTime).TotalMilliseconds:0} ms after start.");
Raylib.CloseWindow();
return 0;
