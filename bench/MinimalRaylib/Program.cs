using System.Globalization;
using Raylib_cs;

// Usage: MinimalRaylib [FRAMES]: opens a 540x960 window, draws FRAMES frames (default 1) of a
// clear, a rectangle and a line of text, and exits. The start-up benchmark runs it beside the game.
int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "minimal");
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(48, 77, 120, 255));
    Raylib.DrawRectangle(40, 40 + i % 100, 200, 120, Color.Gold);
    Raylib.DrawText("first frame", 60, 80, 40, Color.Black);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
