using Raylib_cs;

namespace LongReach.Engine.Hosting;

/// <summary>
/// A small window with a few lines of text, for what must be said before the game itself can run
/// (another copy already holds the data folder). It closes when the player closes it, presses a
/// key or clicks, or after a few seconds; raylib's own window is never left open.
/// </summary>
public static class MessageWindow
{
    /// <summary>Shows the message; false when there is no display or raylib cannot open a window.</summary>
    public static bool Show(string title, string message, double seconds = 6, int? frames = null)
    {
        if (WindowHost.FindDisplay() != null) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(520, 160, title);
        if (!Raylib.IsWindowReady()) return false;
        try
        {
            Raylib.SetTargetFPS(30);
            var lines = message.Split('\n');
            double start = Raylib.GetTime();
            for (int frame = 0; !Raylib.WindowShouldClose(); frame++)
            {
                if (frames is int n ? frame >= n : Raylib.GetTime() - start > seconds) break;
                if (frame > 0 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(250, 246, 238, 255));
                for (int i = 0; i < lines.Length; i++) Raylib.DrawText(lines[i], 24, 28 + i * 30, 20, new Color(40, 40, 48, 255));
                Raylib.DrawText("(any key or click closes this)", 24, 122, 14, new Color(120, 120, 128, 255));
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return true;
    }
}
