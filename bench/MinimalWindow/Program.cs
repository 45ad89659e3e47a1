using Raylib_cs;

// Opens a window, presents one cleared frame and closes: compare with `ropeway --frames 1` under farm-bench.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "minimal");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkGray);
Raylib.EndDrawing();
Raylib.CloseWindow();
