namespace Kelbo.Platform;

public sealed partial class Engine
{
    /// <summary>The walkable grid of the current scene; the scene content sets it when it builds the town.</summary>
    public NavGrid? Navigation { get; set; }

    // Agents say once per engine that they walk straight lines for want of a grid.
    internal bool NoNavigationLogged;
}
