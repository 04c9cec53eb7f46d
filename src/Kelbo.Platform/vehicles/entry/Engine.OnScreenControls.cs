namespace Kelbo.Platform;

public sealed partial class Engine
{
    /// <summary>The scene's on-screen driving and walking controls, from the moment they switch on.</summary>
    public OnScreenControls? OnScreenControls { get; set; }
}
