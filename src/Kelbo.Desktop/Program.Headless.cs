using Kelbo.Game;
using Kelbo.Platform;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Logging;

namespace Kelbo.Desktop;

public static partial class Program
{
    /// <summary>Fixed 1/60 s frames (or a replay's own) with no window, no GL and no audio device.</summary>
    private static int RunHeadless(Engine engine, string sceneName, DesktopOptions options, string? errand, Func<bool> errandFinished, TripSession trip)
    {
        if (!engine.LoadScene(sceneName)) return ExitUsage;
        // A recorded press of the screenshot key showed a message in the window. Without one there is
        // no picture to take, but the message still shows, where the window shows it, so the state matches.
        if (trip.Replaying) engine.Draw += NoPicture;
        var frames = trip.Replaying ? int.MaxValue : options.HeadlessFrameCount;
        // A named errand ends the run when it is done; delivering passengers runs the whole time.
        var named = !trip.Replaying && errand is not null && errand != KelboGame.DefaultErrand;
        var ran = 0;
        // A scene switch the errand set off is seen through, so its end state is the next scene's.
        while (ran < frames && !(named && errandFinished() && engine.SceneLoad is null) && !engine.QuitRequested())
        {
            var length = DesktopOptions.FrameLength;
            if (!trip.BeforeFrame(engine, ref length)) break;
            engine.RunFrame(length);
            trip.AfterFrame(engine, length);
            ran++;
            if (options.CrashAtFrame == ran) throw new ForcedCrashException(ran);
            if (trip.Over) break;
        }
        engine.Log.Write($"Headless run finished: {ran} frames.");
        if (errand is not null)
            foreach (var line in LedgerReport.Lines(engine.Ledger, engine.Time.Now, KelboGame.FareReason)) engine.Log.Write(line);

        engine.Draw -= NoPicture;
        var code = ExitOk;
        if (named && !errandFinished())
        {
            Console.Error.WriteLine($"kelbo: the {errand} errand did not finish in {ran} frames.");
            code = ExitFailure;
        }
        // Caught by the engine so play went on, but CI must see that something broke.
        if (engine.ExceptionCount > 0)
        {
            Console.Error.WriteLine($"kelbo: {engine.ExceptionCount} exception(s) escaped a component during the run; the log names each.");
            code = ExitFailure;
        }
        return code;
    }

    private static void NoPicture(Engine engine)
    {
        if (engine.Input.WasPressed(InputAction.Screenshot)) KelboGame.ShowMessage(engine, ScreenshotKey.FailedText);
    }
}
