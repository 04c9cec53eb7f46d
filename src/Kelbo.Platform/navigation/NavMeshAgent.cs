using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Navigation;

/// <summary>
/// Walks its object to a destination over the engine's walking grid (its <see cref="NavGrid"/> service) (straight
/// lines without one), turning about Y to face where it goes. Moves the transform in the per-frame
/// pass; keeps the object's height unless <see cref="GroundHeight"/> is set.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Top walking speed, metres per second.</summary>
    public float Speed = 1.6f;

    /// <summary>Turning speed about Y, degrees per second.</summary>
    public float AngularSpeed = 540f;

    /// <summary>The agent halts once the rest of its path is this short.</summary>
    public float StoppingDistance = 0.5f;

    /// <summary>Metres per second squared, both speeding up and braking; 0 or less means at once.</summary>
    public float Acceleration = 8f;

    /// <summary>A new destination this far (XZ) from the planned one replans at once.</summary>
    public float RepathDistance = 0.3f;

    /// <summary>A smaller move, or a failed plan, is retried after this many frames.</summary>
    public int RepathFrames = 20;

    /// <summary>Ground height under a world position; null keeps the object's own Y (the town is flat).</summary>
    public Func<Vector3, float>? GroundHeight;

    private readonly List<Vector3> _path = [];
    private int _corner;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _planned;
    private bool _hasPath;
    private Vector3 _plannedFor;
    private long _plannedFrame;
    private NavGrid? _plannedGrid;
    private int _plannedVersion;
    private float _speed;
    private Vector3 _velocity;

    /// <summary>Plans made so far; lets tests see that repeated destinations stay cheap.</summary>
    internal int PlanCount;

    /// <summary>The last destination given, kept as given even when the path ends short of it.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True while there is a path to follow, including once the agent has arrived at its end.</summary>
    public bool HasPath => _hasPath;

    /// <summary>A stopped agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity => _velocity;

    /// <summary>Along the path from the object to the path's end (XZ); 0 without a path.</summary>
    public float RemainingDistance => _hasPath ? RemainingFrom(Transform.Position) : 0f;

    /// <summary>Within <see cref="StoppingDistance"/> of the end of a path.</summary>
    public bool HasArrived => _hasPath && RemainingFrom(Transform.Position) <= StoppingDistance;

    /// <summary>The corners of the current path, first the point it was planned from.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>
    /// Sends the agent to <paramref name="target"/>. Cheap to call every frame with a moving target:
    /// it replans only after a move of <see cref="RepathDistance"/>, or every <see cref="RepathFrames"/>.
    /// Returns whether there is a path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        if (GameObject?.Scene is not { IsLoaded: true })
        {
            // A template, or a scene still being built (its grid may come later): plan on the first frame.
            _planned = false;
            return true;
        }
        if (NeedsPlan(target)) return Plan();
        return _hasPath;
    }

    /// <summary>Forgets the path and destination; the agent stands still.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _hasPath = false;
        _planned = false;
        _path.Clear();
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    private bool NeedsPlan(Vector3 target)
    {
        if (!_planned || GridChanged()) return true;
        var moved = Flat(target - _plannedFor).Length();
        if (moved > RepathDistance) return true;
        var due = Engine.Time.FrameCount - _plannedFrame >= RepathFrames;
        return due && (moved > 1e-4f || !_hasPath);
    }

    private bool GridChanged()
    {
        Engine.Services.TryGet<NavGrid>(out var grid);
        return grid != _plannedGrid || (grid is not null && grid.Version != _plannedVersion);
    }

    private bool Plan()
    {
        Engine.Services.TryGet<NavGrid>(out var grid);
        _planned = true;
        _plannedFor = _destination;
        _plannedFrame = Engine.Time.FrameCount;
        _plannedGrid = grid;
        _plannedVersion = grid?.Version ?? 0;
        PlanCount++;
        var from = Transform.Position;
        bool found;
        if (grid is null)
        {
            if (!Engine.NoNavigationLogged)
            {
                Engine.NoNavigationLogged = true;
                Log("NavMeshAgent: no navigation grid on the engine; agents walk straight lines.");
            }
            _path.Clear();
            _path.Add(from);
            _path.Add(_destination);
            found = true;
        }
        else
        {
            found = grid.FindPath(from, _destination, _path);
        }
        _corner = 1;
        _hasPath = found && _path.Count >= 2;
        return _hasPath;
    }

    protected internal override void OnUpdate()
    {
        if (!_hasDestination) return;
        if (!_planned || GridChanged()) Plan();
        var dt = Time.DeltaTime;
        if (!_hasPath || IsStopped)
        {
            Halt();
            return;
        }
        if (dt <= 0f) return;

        var pos = Transform.Position;
        var remaining = RemainingFrom(pos);
        if (remaining <= StoppingDistance)
        {
            Halt();
            return;
        }

        // Speed up to Speed, and brake so as to come to rest at the stopping distance.
        var accel = Acceleration > 0f ? Acceleration : float.PositiveInfinity;
        var target = MathF.Min(Speed, MathF.Sqrt(2f * accel * (remaining - StoppingDistance)));
        _speed = _speed < target ? MathF.Min(target, _speed + accel * dt) : target;

        var start = pos;
        var step = MathF.Min(_speed * dt, remaining);
        while (step > 0f && _corner < _path.Count)
        {
            var corner = _path[_corner];
            var toCorner = Flat(corner - pos);
            var d = toCorner.Length();
            if (d <= step)
            {
                pos.X = corner.X;
                pos.Z = corner.Z;
                step -= d;
                _corner++;
            }
            else
            {
                pos += toCorner * (step / d);
                step = 0f;
            }
        }

        var moved = Flat(pos - start);
        _velocity = moved / dt;
        if (GroundHeight is { } ground) pos.Y = ground(pos);
        Transform.Position = pos;
        if (moved.LengthSquared() > 1e-12f) TurnTowards(moved, dt);
    }

    protected internal override void OnDisable()
    {
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    private void Halt()
    {
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        var forward = Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(direction.X, direction.Z);
        var delta = MathF.IEEERemainder(wanted - current, 2f * MathF.PI);
        var maxTurn = AngularSpeed * (MathF.PI / 180f) * dt;
        var yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private float RemainingFrom(Vector3 pos)
    {
        if (_corner >= _path.Count) return 0f;
        var total = Flat(_path[_corner] - pos).Length();
        for (var i = _corner + 1; i < _path.Count; i++) total += Flat(_path[i] - _path[i - 1]).Length();
        return total;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
