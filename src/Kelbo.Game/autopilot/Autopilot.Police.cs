using System.Globalization;
using System.Numerics;
using Kelbo.Game.police;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.autopilot;

// The police errand: bump into traffic until the police are sent, then go on delivering as a player
// would, until the chase is over (a fine, or the police car gone after an escape or a ram).
public sealed partial class Autopilot
{
    private Kelbo_MobilBukaPintu? _counter;
    private readonly List<GameObject> _npcs = [];
    private int _lastHits;
    private bool _saidNoTraffic;
    private bool _policeSent;
    private bool _saidChase;
    private double _dispatchedAt;

    /// <summary>Seconds from the dispatch to the start of the chase, once it has started.</summary>
    public float? ChaseStartDelay { get; private set; }

    private void Hunt()
    {
        var counter = _counter!;
        if (counter.PolisiSpawn)
        {
            _policeSent = true;
            _dispatchedAt = Time.Now;
            Log("Autopilot: the police are coming; back to the passengers.");
            Begin(Phase.ToPickup);
            return;
        }
        if (counter.collisionCount != _lastHits)
        {
            // A hit: back off before the next run at traffic.
            _lastHits = counter.collisionCount;
            _reverseTime = 1.2f;
        }
        var target = NearestTraffic();
        if (target is null)
        {
            if (!_saidNoTraffic) Log("Autopilot: no traffic to run into.");
            _saidNoTraffic = true;
            Hold();
            return;
        }
        _follower.Points.Clear();
        _follower.Points.Add(target.Transform.Position);
        // Aim past it, so the car does not brake short of the bump.
        _follower.Points.Add(target.Transform.Position + Vector3.Normalize(target.Transform.Position - Transform.Position + new Vector3(1e-4f, 0, 0)) * 10f);
        _follower.Reset();
        _goal = target.Transform;
        _goalPoint = target.Transform.Position;
        DriveAlong(maxKmh: 30f);
    }

    private GameObject? NearestTraffic()
    {
        _npcs.Clear();
        Scene.FindAllWithTag("NPC", _npcs);
        GameObject? best = null;
        var bestD = float.MaxValue;
        foreach (var npc in _npcs)
        {
            var d = Vector3.DistanceSquared(npc.Transform.Position, Transform.Position);
            if (d < bestD) { bestD = d; best = npc; }
        }
        return best;
    }

    private void WatchPolice()
    {
        var car = _counter!.Dispatched;
        var police = car is not null && GameObject.Exists(car) ? car.GetComponent<ChasePlayer>() : null;
        if (police is not null && !_saidChase && (police.IsChasing || police.IsCooldown))
        {
            _saidChase = true;
            ChaseStartDelay = (float)(Time.Now - _dispatchedAt);
            Log(string.Create(CultureInfo.InvariantCulture, $"Autopilot: the chase began {ChaseStartDelay:0.0} s after the dispatch."));
        }
        if (police is { WasBusted: true })
        {
            Log("Autopilot: arrested and fined.");
            Finish();
        }
        else if (police is null)
        {
            Log(_saidChase ? "Autopilot: the police have gone without an arrest." : "Autopilot: the police never came.");
            Finish();
        }
    }
}
