using System.Numerics;

namespace Kelbo.Game.world.traffic;

// Room on the lane a car turns into, counted as it will be once the queue there has closed up: a car only goes
// into a junction's crossing when it can get all the way out of it, so none ever stands inside one.
public sealed partial class TrafficSystem
{
    private readonly Vector3[] _exitProbe = new Vector3[4];

    /// <summary>Whether there is room for the car on <paramref name="exit"/> behind its queue and the cars already on their way there.</summary>
    private bool ExitHasRoom(TrafficCar car, LanePiece exit)
    {
        var committed = 0f;
        for (var i = 0; i < _cars.Length; i++)
        {
            var other = _cars[i];
            if (other != car && other.OnLanes && other.Piece != exit && other.Claim is { } claim && claim.Exit == exit)
                committed += 2f * other.HalfLength + MinGap;
        }
        return ExitRoom(car, exit) - committed >= 2f * car.HalfLength + MinGap;
    }

    /// <summary>
    /// How far along <paramref name="exit"/> its start stays free however the cars on it close up: the tail of
    /// the last of them where it will at least get to (it never backs up, and brakes no harder than
    /// <see cref="MaxBrake"/>, but stops short of what is ahead of it), or short of the player's car or a car
    /// knocked loose or going round something, standing in the lane, where the car would have to stop.
    /// </summary>
    private float ExitRoom(TrafficCar car, LanePiece exit)
    {
        var free = float.MaxValue;
        for (var i = 0; i < _cars.Length; i++)
        {
            var other = _cars[i];
            if (other == car || !other.OnLanes || other.Piece != exit) continue;
            var v = other.Speed;
            var onward = v * v / (2f * MaxBrake);
            // Closing up on whatever is ahead of it, it goes no farther than a gap short of it.
            if (onward > 0f) onward = MathF.Min(onward, MathF.Max(0f, MathF.Min(LeaderGap(other), ObstacleGap(other)) - MinGap));
            free = MathF.Min(free, other.S - other.HalfLength + onward);
        }
        if (_player is null && _knockedCount == 0 && _passingCount == 0) return free;

        var reach = MathF.Min(exit.Length, MathF.Min(free, 40f));
        for (var k = 0; k < _exitProbe.Length; k++) _exitProbe[k] = exit.PointAt(reach * k / (_exitProbe.Length - 1));
        // What stands in the lane, as the gap from a car with its middle at the lane's start to it.
        var stand = float.MaxValue;
        if (_player is { } player)
            stand = GapTo(car, _exitProbe, reach, player.Position, player.Forward, _playerHalfWidth, _playerHalfLength) - MinGap;
        for (var i = 0; i < _knockedCount; i++)
        {
            var t = _knocked[i].Transform;
            stand = MathF.Min(stand, GapTo(car, _exitProbe, reach, t.Position, t.Forward, _knocked[i].HalfWidth, _knocked[i].HalfLength) - KnockedGap - MinGap);
        }
        for (var i = 0; i < _passingCount; i++)
        {
            var other = _passing[i];
            if (other == car) continue;
            var t = other.Transform;
            stand = MathF.Min(stand, GapTo(car, _exitProbe, reach, t.Position, t.Forward, other.HalfWidth, other.HalfLength) - MinGap);
        }
        // It stops with its front a gap short of that: the room behind it is that far on, plus its own half length and the gap.
        return stand == float.MaxValue ? free : MathF.Min(free, stand + car.HalfLength + MinGap);
    }
}
