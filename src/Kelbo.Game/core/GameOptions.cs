namespace Kelbo.Game.core;

/// <summary>
/// What the host hands the scene builders: the autopilot's errand and the sky bundle's address. The
/// autopilot answers through it when a named errand has run to its end.
/// </summary>
public sealed class GameOptions
{
    /// <summary>When set, the car drives itself on this errand (demo and end-to-end check); null when the player drives.</summary>
    public string? AutopilotErrand { get; init; }

    public bool Autopilot => AutopilotErrand is not null;

    /// <summary>Set by the autopilot when a named errand has run to its end.</summary>
    public bool ErrandFinished { get; set; }

    /// <summary>The pinned address of the sky bundle ("URL#sha256=HEX"); null fetches none.</summary>
    public string? BundleUrl { get; init; }
}
