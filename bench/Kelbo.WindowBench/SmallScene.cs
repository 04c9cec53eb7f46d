/*
 * Draws a small fixed 3D scene for a given number of frames and writes when each one ended, as a
 * baseline for window timings. Run opens the window, times the frames in memory, and writes the
 * file after the window has closed, so disk work stays out of the measurement.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.WindowBench;

/// <summary>The yardstick: a plain raylib window with nine cubes on a plane, uncapped or paced by raylib itself.</summary>
internal static class SmallScene
{
    public static int Run(string timesPath, int frames, bool raylibPacing)
    {
        using var self = Process.GetCurrentProcess();
        var clock = Stopwatch.StartNew();
        // Seconds the process had already run when the clock started. With 0.2 here, a clock
        // reading of 1.5 is stored as 1700 ms since process start.
        var offset = (DateTime.Now - self.StartTime).TotalSeconds;
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        InitWindow(1280, 720, "small scene");
        if (!IsWindowReady()) return 1;
        SetTargetFPS(raylibPacing ? 60 : 0);
        var camera = new Rl.Camera3D(new Vector3(10f, 8f, 10f), Vector3.Zero, Vector3.UnitY, 45f, Rl.CameraProjection.Perspective);
        var ends = new double[frames];
        for (var f = 0; f < frames && !WindowShouldClose(); f++)
        {
            BeginDrawing();
            ClearBackground(Rl.Color.RayWhite);
            BeginMode3D(camera);
            DrawPlane(Vector3.Zero, new Vector2(20f, 20f), Rl.Color.LightGray);
            for (var i = 0; i < 9; i++)
            {
                // Column from the remainder, row from the quotient: i = 5 gives x = 3, z = 0.
                // Height 0.5 rests a unit cube on the plane.
                var p = new Vector3(i % 3 * 3f - 3f, 0.5f, i / 3 * 3f - 3f);
                DrawCube(p, 1f, 1f, 1f, Rl.Color.Maroon);
                DrawCubeWires(p, 1f, 1f, 1f, Rl.Color.DarkGray);
            }
            EndMode3D();
            EndDrawing();
            // Read after EndDrawing, so the buffer swap and raylib's own pacing wait count towards
            // the frame.
            ends[f] = (clock.Elapsed.TotalSeconds + offset) * 1000.0;
        }
        CloseWindow();
        File.WriteAllLines(timesPath, ends.Select(e => e.ToString("0.000", CultureInfo.InvariantCulture)));
        return 0;
    }
}
