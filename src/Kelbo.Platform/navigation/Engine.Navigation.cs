namespace Kelbo.Platform;

public sealed partial class Engine
{
    /// <summary>The walkable grid of the current scene; the scene content sets it when it builds the town.</summary>
    public NavGrid? Navigation
    {
        get => _navigation;
        // A scene built behind the current one keeps its grid until it is activated.
        set
        {
            if (_buildingScene is { } building) building.PendingNavigation = value;
            else _navigation = value;
        }
    }

    private NavGrid? _navigation;
    private Scene? _buildingScene;

    // Agents say once per engine that they walk straight lines for want of a grid.
    internal bool NoNavigationLogged;
}
