namespace Kelbo.Platform;

public sealed partial class Engine
{
    /// <summary>The clock, sleep and sync settings frame pacing uses.</summary>
    public IFrameTiming FrameTiming { get; set; } = new SystemFrameTiming();
}
