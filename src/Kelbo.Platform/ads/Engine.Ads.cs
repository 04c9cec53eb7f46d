namespace Kelbo.Platform;

public sealed partial class Engine
{
    /// <summary>The advertising network ads are asked of.</summary>
    public IAdNetwork Ads { get; set; } = new RecordingAdNetwork();
}
