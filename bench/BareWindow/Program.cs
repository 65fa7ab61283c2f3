using System.Globalization;
using Raylib_cs;

// Opens a window the size of the app's, with its flags, presents cleared frames and closes. With no argument it
// presents one and writes "first frame" on the error stream, the moment the start-up benchmark measures to, as
// the app's timeline does; with a count (the memory anchor) it presents that many and writes nothing, so the
// console costs the anchor nothing. With "text" after the count it also draws one line in Raylib's own font: the
// least a window that shows anything pays, as software GL compiles its first textured shader.
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
var text = args.Length > 1 && args[1] == "text";
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow);
Raylib.InitWindow(450, 800, "bare window");
Raylib.SetTargetFPS(60);
for (var i = 0; i < frames; i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(30, 34, 48, 255));
    if (text)
        Raylib.DrawText("AddonCourier", 20, 20, 20, Color.White);
    Raylib.EndDrawing();
    if (i == 0 && args.Length == 0)
        Console.Error.WriteLine("first frame");
}
Raylib.CloseWindow();
