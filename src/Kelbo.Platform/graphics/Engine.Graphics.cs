namespace Kelbo.Platform;

public sealed partial class Engine
{
    /// <summary>Quality level and shadow mode; they outlive scene changes.</summary>
    public GraphicsSettings Graphics { get; } = new();
}
