using System.Diagnostics;
using System.Numerics;
using Kelbo.Platform.Hosting;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

internal sealed partial class WindowHost
{
    private const int CrashTextSize = 20;

    /// <summary>Scripted runs (--frames, --seconds, --screenshot) close the crash panel by themselves after this long.</summary>
    private const double ScriptedCrashSeconds = 3.0;

    /// <summary>
    /// The crash message in a plain panel of its own, drawn with raylib's built-in font and nothing of the game's
    /// (which may be what broke), until "Tutup", Esc, Enter or the window's close button. The terminal gets it too.
    /// </summary>
    private void ShowCrash(CrashOutcome outcome)
    {
        Program.TellOnStderr(outcome);
        _engine.Draw -= DrawFrame;
        if (!IsWindowReady()) return;
        ResetDrawState();
        var scripted = _options.Frames is not null || _options.Seconds is not null || _options.ScreenshotPath is not null;
        var shown = Stopwatch.StartNew();
        var lines = outcome.Message.Split('\n');
        while (!WindowShouldClose())
        {
            var screen = new Vector2(GetScreenWidth(), GetScreenHeight());
            var wrapped = Wrap(lines, Math.Max(200, (int)Math.Min(screen.X - 80, 860)));
            var width = 0;
            foreach (var line in wrapped) width = Math.Max(width, MeasureText(line, CrashTextSize));
            var panel = new Rl.Rectangle(0, 0, width + 60, wrapped.Count * (CrashTextSize + 8) + 110);
            panel.X = (screen.X - panel.Width) / 2;
            panel.Y = (screen.Y - panel.Height) / 2;
            var button = new Rl.Rectangle(panel.X + (panel.Width - 160) / 2, panel.Y + panel.Height - 64, 160, 44);
            var over = CheckCollisionPointRec(GetMousePosition(), button);

            BeginDrawing();
            ClearBackground(new Rl.Color(20, 24, 32, 255));
            DrawRectangleRec(panel, new Rl.Color(38, 44, 58, 255));
            DrawRectangleLinesEx(panel, 2, new Rl.Color(245, 197, 66, 255));
            for (var i = 0; i < wrapped.Count; i++)
                DrawText(wrapped[i], (int)panel.X + 30, (int)panel.Y + 26 + i * (CrashTextSize + 8), CrashTextSize, Rl.Color.White);
            DrawRectangleRec(button, over ? new Rl.Color(72, 170, 110, 255) : new Rl.Color(46, 158, 91, 255));
            var close = "Tutup";
            DrawText(close, (int)(button.X + (button.Width - MeasureText(close, 22)) / 2), (int)button.Y + 11, 22, Rl.Color.White);
            EndDrawing();

            if (ClosePressed()) break;
            // On the press: a click shorter than one of these frames shows no release.
            if (over && (IsMouseButtonPressed(Rl.MouseButton.Left) || IsMouseButtonReleased(Rl.MouseButton.Left))) break;
            if (scripted && shown.Elapsed.TotalSeconds >= ScriptedCrashSeconds) break;
            // No pacer here: a crash panel needs no more than about 30 frames a second.
            Thread.Sleep(30);
        }
    }

    // From raylib's queue of presses, which keeps a tap that was over before the frame looked.
    private static bool ClosePressed()
    {
        var close = false;
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            close |= (Rl.KeyboardKey)key is Rl.KeyboardKey.Escape or Rl.KeyboardKey.Enter or Rl.KeyboardKey.KpEnter;
        return close;
    }

    /// <summary>A frame that broke half-way may leave an off-screen target, a shader or a 3D projection bound.</summary>
    private static void ResetDrawState()
    {
        EndTextureMode();
        EndShaderMode();
        EndBlendMode();
        EndScissorMode();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.Ortho(0, GetScreenWidth(), GetScreenHeight(), 0, 0, 1);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.EnableColorBlend();
    }

    /// <summary>The lines cut at spaces or path separators to fit <paramref name="width"/> pixels.</summary>
    private static List<string> Wrap(string[] lines, int width)
    {
        var result = new List<string>();
        foreach (var line in lines)
        {
            var rest = line;
            while (rest.Length > 0 && MeasureText(rest, CrashTextSize) > width)
            {
                var cut = rest.Length - 1;
                while (cut > 1 && MeasureText(rest[..cut], CrashTextSize) > width) cut--;
                var at = rest.LastIndexOfAny([' ', '/', '\\'], cut - 1);
                if (at > 0) cut = at + 1;
                result.Add(rest[..cut].TrimEnd());
                rest = rest[cut..];
            }
            result.Add(rest);
        }
        return result;
    }
}
