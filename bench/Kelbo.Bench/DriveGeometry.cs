using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.world;
using Kelbo.Platform.Physics;

namespace Kelbo.Bench;

/// <summary>An oriented box in world space: a collider's solid as the studies see it.</summary>
internal readonly record struct DriveBox(Vector3 Centre, Quaternion Rotation, Vector3 Half)
{
    public Vector3 AxisX => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 AxisY => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 AxisZ => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The box of a collider where it stands now; spheres and capsules as the box around them.</summary>
    public static DriveBox Of(Collider c)
    {
        var t = c.Transform;
        var scale = Abs(t.LossyScale);
        var centre = t.TransformPoint(c.Center);
        var half = c switch
        {
            BoxCollider b => Abs(b.Size) * scale / 2f,
            SphereCollider s => new Vector3(s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))),
            CapsuleCollider k => new Vector3(k.Radius * scale.X, MathF.Max(k.Height / 2f, k.Radius) * scale.Y, k.Radius * scale.Z),
            _ => Vector3.Zero,
        };
        return new DriveBox(centre, t.Rotation, half);
    }

    /// <summary>The car's body box as it would stand at <paramref name="position"/> facing <paramref name="rotation"/>.</summary>
    public static DriveBox CarAt(BoxCollider carBox, Vector3 position, Quaternion rotation) =>
        new(position + Vector3.Transform(carBox.Center, rotation), rotation, carBox.Size / 2f);

    public float Top => Centre.Y + Extent(Vector3.UnitY);

    /// <summary>Half the box's reach along a world direction.</summary>
    public float Extent(Vector3 dir) =>
        MathF.Abs(Vector3.Dot(AxisX, dir)) * Half.X + MathF.Abs(Vector3.Dot(AxisY, dir)) * Half.Y + MathF.Abs(Vector3.Dot(AxisZ, dir)) * Half.Z;

    public bool Contains(Vector3 p)
    {
        var d = p - Centre;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= Half.X && MathF.Abs(Vector3.Dot(d, AxisY)) <= Half.Y && MathF.Abs(Vector3.Dot(d, AxisZ)) <= Half.Z;
    }

    /// <summary>Separating-axis test of two oriented boxes; touching faces do not count.</summary>
    public bool Overlaps(in DriveBox other, float margin = 0f)
    {
        Span<Vector3> a = [AxisX, AxisY, AxisZ];
        Span<Vector3> b = [other.AxisX, other.AxisY, other.AxisZ];
        var d = other.Centre - Centre;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(a[i], d, other, margin)) return false;
            if (Separated(b[i], d, other, margin)) return false;
        }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(Vector3.Normalize(axis), d, other, margin)) return false;
            }
        return true;
    }

    private bool Separated(Vector3 axis, Vector3 d, in DriveBox other, float margin) =>
        MathF.Abs(Vector3.Dot(d, axis)) >= Extent(axis) + other.Extent(axis) - margin;

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

/// <summary>The lanes as lines (each street's two, keeping left), and the nearest one to a spot.</summary>
internal sealed class DriveLanes
{
    private readonly List<(Vector3 A, Vector3 B, Vector3 Dir)> _lines = [];

    public DriveLanes(RoadGraph roads, float laneOffset)
    {
        foreach (var (a, b) in roads.Edges)
        {
            var pa = DriveTown.Flat(roads.Nodes[a]);
            var pb = DriveTown.Flat(roads.Nodes[b]);
            var d = DriveTown.FlatDir(pb - pa);
            _lines.Add((pa + RoadGraph.Left(d) * laneOffset, pb + RoadGraph.Left(d) * laneOffset, d));
            _lines.Add((pb + RoadGraph.Left(-d) * laneOffset, pa + RoadGraph.Left(-d) * laneOffset, -d));
        }
    }

    /// <summary>Distance to the nearest lane line and the heading error to it (degrees, 0 = along it).</summary>
    public (float Distance, float HeadingError) Nearest(Vector3 at, Vector3 heading)
    {
        var p = DriveTown.Flat(at);
        var best = (float.MaxValue, 180f);
        foreach (var (a, b, dir) in _lines)
        {
            var ab = b - a;
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            var dist = Vector3.Distance(a + ab * t, p);
            // Of two lines about as near (a junction), the one the car faces along.
            var err = DriveTown.GroundAngle(heading, dir);
            if (dist < best.Item1 - 0.5f || (dist < best.Item1 + 0.5f && err < best.Item2)) best = (MathF.Min(dist, best.Item1), err);
        }
        return best;
    }
}

/// <summary>The solid colliders of the scene other than the player's car, boxed afresh on each call.</summary>
internal static class DriveSolids
{
    public static List<(Collider Collider, DriveBox Box)> Around(DriveTown town, Vector3 near, float radius, float minTop = 0.2f)
    {
        var all = new List<Collider>();
        town.Scene.FindComponents(all);
        var result = new List<(Collider, DriveBox)>();
        foreach (var c in all)
        {
            if (c.IsTrigger || !c.Enabled || !c.GameObject.ActiveInHierarchy || IsCar(town, c)) continue;
            var box = DriveBox.Of(c);
            if (box.Top < minTop) continue;
            var reach = box.Half.Length();
            if (Vector3.Distance(DriveTown.Flat(box.Centre), DriveTown.Flat(near)) > radius + reach) continue;
            if (DriveContacts.Ground.Contains(c.GameObject.Name)) continue;
            result.Add((c, box));
        }
        return result;
    }

    public static bool IsCar(DriveTown town, Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, town.CarObject)) return true;
        return false;
    }

    /// <summary>Names of the solids the car's box would overlap at this pose.</summary>
    public static List<string> Overlapping(DriveTown town, Vector3 position, Quaternion rotation, float margin = 0.02f)
    {
        var car = DriveBox.CarAt(town.CarBox, position, rotation);
        var names = new List<string>();
        foreach (var (c, box) in Around(town, position, 6f))
            if (car.Overlaps(box, margin)) names.Add(DriveTown.Label(c));
        return names;
    }
}
