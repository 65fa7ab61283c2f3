using Raylib_cs;

// Opens a window the size of the app's, with its flags, presents one cleared frame and closes.
// "first frame" on the error stream marks the moment the benchmark measures to, as the app's timeline does.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow);
Raylib.InitWindow(450, 800, "bare window");
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(30, 34, 48, 255));
Raylib.EndDrawing();
Console.Error.WriteLine("first frame");
Raylib.CloseWindow();
