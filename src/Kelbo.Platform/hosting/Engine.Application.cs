namespace Kelbo.Platform;

public sealed partial class Engine
{
    /// <summary>Set once the game asked to quit; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the application (a window closes, a headless run stops).</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Write("Application: quit asked for.");
    }
}
