using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.passengers;

/// <summary>
/// Keeps one passenger in play: picks a destination and a spawn point, places a passenger from a
/// random template there, and replaces it once it has arrived.
/// </summary>
public sealed class KelboSpawnPenumpang : Component
{
    public List<GameObject?> passengerPrefabs = [];
    public List<Transform?> spawnPositions = [];
    public List<Transform?> destinations = [];
    public List<GameObject?> passengers = [];
    public int activeDestinationIndex = -1;
    public int activeSpawnIndex = -1;

    // The sweep walks a copy so the list may change under it; reused so a frame allocates nothing.
    private readonly List<GameObject?> _sweep = [];
    private readonly HashSet<GameObject> _reportedWithoutFlag = [];
    private bool _reportedEmpty;
    // Set while a placement is due; an exception half-way through one leaves it set, so the next
    // frame places the passenger instead of the service stopping for good.
    private bool _placementOwed;

    protected override void OnStart() => SpawnPassenger();

    protected override void OnUpdate()
    {
        if (_placementOwed)
        {
            Log($"KelboSpawnPenumpang on '{Name}': the last placement did not finish; placing the passenger again.");
            SpawnPassenger();
            return;
        }

        _sweep.Clear();
        _sweep.AddRange(passengers);
        foreach (var p in _sweep)
        {
            if (!GameObject.Exists(p)) continue;
            var flag = p!.GetComponent<KelboPenumpang>();
            if (flag is null)
            {
                if (_reportedWithoutFlag.Add(p)) Log($"KelboSpawnPenumpang: passenger '{p.Name}' has no KelboPenumpang, so it can never arrive.");
                continue;
            }
            if (!flag.reachedDestination) continue;
            passengers.Remove(p);
            p.Destroy();
            SpawnPassenger();
            break;
        }
    }

    private void SpawnPassenger()
    {
        _placementOwed = true;
        PlacePassenger();
        _placementOwed = false;
    }

    private void PlacePassenger()
    {
        if (destinations.Count == 0 || spawnPositions.Count == 0 || passengerPrefabs.Count == 0)
        {
            if (!_reportedEmpty)
                Log($"KelboSpawnPenumpang on '{Name}': needs at least one destination, spawn point and passenger template (has {destinations.Count}, {spawnPositions.Count}, {passengerPrefabs.Count}); no passenger placed.");
            _reportedEmpty = true;
            return;
        }

        activeDestinationIndex = Choose(destinations, activeDestinationIndex);
        activeSpawnIndex = Choose(spawnPositions, activeSpawnIndex);
        var t = Random.Range(0, passengerPrefabs.Count);

        var spawn = spawnPositions[activeSpawnIndex];
        var template = passengerPrefabs[t];
        if (spawn is null || template is null)
        {
            Log($"KelboSpawnPenumpang on '{Name}': {(spawn is null ? $"spawn point {activeSpawnIndex}" : $"passenger template {t}")} is missing; no passenger placed.");
            return;
        }
        if (template.GetComponent<KelboPenumpang>() is null)
            Log($"KelboSpawnPenumpang: template '{template.Name}' has no KelboPenumpang; its passenger can never arrive.");

        // Upright in the world's orientation, whatever the spawn point's rotation.
        var copy = Instantiate(template, spawn.Position, Quaternion.Identity);
        copy.SetActive(true);
        passengers.Add(copy);
    }

    /// <summary>Keeps a chosen entry while its object is active, else draws a new one and activates it.</summary>
    private int Choose(List<Transform?> list, int current)
    {
        if (current >= 0 && current < list.Count && list[current] is { } kept && kept.GameObject.ActiveSelf)
            return current;
        var drawn = Random.Range(0, list.Count);
        list[drawn]?.GameObject.SetActive(true);
        return drawn;
    }
}
