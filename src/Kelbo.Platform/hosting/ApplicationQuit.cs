namespace Kelbo.Platform.Hosting;

/// <summary>The host's quit switch, an engine service: the game asks, the host ends its loop after the frame.</summary>
public sealed class ApplicationQuit
{
    public bool Requested { get; private set; }

    public void Quit() => Requested = true;
}

public static class ApplicationQuitExtensions
{
    /// <summary>Asks the host to end the application; logged, and a no-op where the host cannot quit.</summary>
    public static void Quit(this Engine engine)
    {
        if (!engine.Services.TryGet<ApplicationQuit>(out var quit))
        {
            engine.Log.Write("Application: this host cannot quit; ignored.");
            return;
        }
        if (quit.Requested) return;
        engine.Log.Write("Application: quit asked for.");
        quit.Quit();
    }

    public static bool QuitRequested(this Engine engine) => engine.Services.TryGet<ApplicationQuit>(out var quit) && quit.Requested;
}
