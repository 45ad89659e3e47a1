using System.Globalization;
using Raylib_cs;

// Opens a window, presents one cleared frame and closes: compare with `ropeway --frames 1` under farm-bench, or
// with paired.sh, which also compares the time to the first presented frame (STARTUP_PRESENT_CLOCK, as the game).
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "minimal");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkGray);
Raylib.EndDrawing();
var presented = DateTime.UtcNow;
if (Environment.GetEnvironmentVariable("STARTUP_PRESENT_CLOCK") is { Length: > 0 } clockFile)
    File.WriteAllText(clockFile, ((presented - DateTime.UnixEpoch).Ticks * 100).ToString(CultureInfo.InvariantCulture));
Raylib.CloseWindow();
