using Kelbo.Platform.Scenes;

namespace Kelbo.Game.passengers;

/// <summary>Carries a passenger's arrival flag, through which the spawner learns of a delivery.</summary>
public sealed class KelboPenumpang : Component
{
    public bool reachedDestination;

    protected override void OnStart() => reachedDestination = false;
}
