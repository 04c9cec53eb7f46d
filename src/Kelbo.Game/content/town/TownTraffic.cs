using Kelbo.Game.content.car;
using Kelbo.Game.core;
using Kelbo.Game.world.traffic;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.town;

/// <summary>The town's traffic: its own car models on the town's lanes, watching for the player's car by name.</summary>
public static class TownTraffic
{
    public static TrafficSystem Place(Scene scene, Transform town, RoadGraph roads, int count, int seed) =>
        TrafficSystem.Place(scene, town, roads, TownPlan.LaneOffset, new TrafficCarModels(), CarModel.PlayerName, count, seed);
}
