namespace Kelbo.Platform.Timing;

/// <summary>
/// What the window's pacer holds frames to: the player's chosen rate (or the pacer's own), and a low rate
/// while nobody is watching (the window in the background, minimised, or the game paused). Only the
/// pacer reads it, so a headless run or a replay, which have none, play the same whatever it says.
/// </summary>
public sealed class FramePacing
{
    /// <summary>The rate while in the background or paused.</summary>
    public const float IdleRate = 15f;

    /// <summary>The rates a player can choose; none chosen keeps the pacer's own.</summary>
    public static readonly int[] Choices = [30, 60, 120, 144];

    /// <summary>The player's rate, frames per second; null for the pacer's own (<see cref="FrameRateManager.TargetFrameRate"/>).</summary>
    public float? ChosenRate { get; set; }

    /// <summary>The game's pause panel is up.</summary>
    public bool Paused { get; set; }

    /// <summary>The window is not in front, or is minimised (the host says, every frame).</summary>
    public bool Background { get; set; }

    public bool Idle => Paused || Background;
}
