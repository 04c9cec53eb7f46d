/*
 * Checks Transform's axes, Euler angles, parenting, LookAt and Rotate against poses worked out by
 * hand. The constructor loads an empty scene, and Make adds objects to it with a given local pose
 * and an optional parent. Results are compared through Near and SameRotation, since composed float
 * rotations are rarely exact. The expected numbers rest on forward +Z, right +X and up +Y, with a
 * positive yaw turning forward towards +X.
 */
using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Platform;

public sealed class TransformTests : IDisposable
{
    private const float Eps = 1e-4f;
    private readonly HeadlessHost _host = Hosts.Create();
    private readonly Scene _scene;

    public TransformTests() => _scene = _host.Load("transforms", _ => { });

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the absolute dot product is
    /// compared with 1 and not the components.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    private Transform Make(string name, Vector3 position, Vector3 euler, Vector3? scale = null, Transform? parent = null)
    {
        var t = _scene.CreateObject(name, parent).Transform;
        // The parent is already set when the pose is written, so position, angles and scale are
        // relative to it; a null scale means one.
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale ?? Vector3.One;
        return t;
    }

    [Fact]
    public void Axes_of_an_unrotated_transform()
    {
        var t = Make("t", Vector3.Zero, Vector3.Zero);
        Assert.Equal(Vector3.UnitZ, t.Forward);
        Assert.Equal(Vector3.UnitX, t.Right);
        Assert.Equal(Vector3.UnitY, t.Up);
    }

    [Theory]
    // Yaw turns forward to the right, pitch tips it down, roll tips up to the left.
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f, -1f, 0f, 0f)]
    // Z, then X, then Y: pitch then yaw keeps forward pointing down.
    [InlineData(90f, 90f, 0f, 0f, -1f, 0f, 1f, 0f, 0f)]
    // Roll then pitch: up lies along -X; pitch first would have put it along +Z.
    [InlineData(90f, 0f, 90f, 0f, -1f, 0f, -1f, 0f, 0f)]
    public void EulerAnglesApplyZThenXThenY(float x, float y, float z, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        // In the row (90, 90, 0), pitch sends forward to -Y, where yaw leaves it, and sends up to
        // +Z, which yaw then turns to +X.
        var t = Make("t", Vector3.Zero, new Vector3(x, y, z));
        Near(new Vector3(fx, fy, fz), t.Forward);
        Near(new Vector3(ux, uy, uz), t.Up);
    }

    [Theory]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(0f, 370f, 720f, 0f, 10f, 0f)]
    [InlineData(0f, -0.00001f, 0f, 0f, 0f, 0f)]
    [InlineData(80f, 180f, 0f, 80f, 180f, 0f)]
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)]
    [InlineData(-90f, 30f, 0f, 270f, 30f, 0f)]
    public void EulerAngles_are_reported_in_zero_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = Make("t", Vector3.Zero, new Vector3(x, y, z));
        var e = t.LocalEulerAngles;
        // The upper bound excludes 360 itself. A yaw of -0.00001 plus 360 rounds to 360 as a
        // float, so it has to be reported as 0.
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        // The tolerance is wider than Eps because angles recovered near a pitch of 90 degrees
        // magnify rounding. A pitch of 180 comes back as (0, 180, 180), another name for the same
        // rotation.
        Near(new Vector3(ex, ey, ez), e, 0.02f);
        // Whatever the angles read back as, they name the same rotation.
        SameRotation(t.LocalRotation, EulerAngles.ToQuaternion(e));
    }

    /// <summary>
    /// Whole turns are added or taken away in either direction: 725 less two turns is 5, and -30
    /// plus one turn is 330. A full turn folds to 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-720f, 0f)]
    public void Wrap_folds_into_zero_to_360(float angle, float expected) => Assert.Equal(expected, EulerAngles.Wrap(angle), 4);

    [Fact]
    public void World_pose_composes_through_parents()
    {
        var parent = Make("parent", new Vector3(10f, 0f, 0f), new Vector3(0f, 90f, 0f), new Vector3(2f, 2f, 2f));
        var child = Make("child", new Vector3(0f, 0f, 1f), new Vector3(0f, 90f, 0f), parent: parent);

        // The offset (0, 0, 1) is scaled to (0, 0, 2), turned by the parent's yaw to (2, 0, 0) and
        // added to (10, 0, 0). The two yaws of 90 add up to 180.
        Near(new Vector3(12f, 0f, 0f), child.Position);
        Near(new Vector3(0f, 180f, 0f), child.WorldEulerAngles, 0.01f);
        Near(new Vector3(0f, 0f, -1f), child.Forward);
        Near(new Vector3(2f, 2f, 2f), child.LossyScale);
        // The child's right lands back on the parent's origin: (1,0,0) turns to (0,0,-1), cancelling its offset.
        Near(new Vector3(10f, 0f, 0f), child.TransformPoint(new Vector3(1f, 0f, 0f)));

        child.Position = new Vector3(10f, 4f, -3f);
        Near(new Vector3(10f, 4f, -3f), child.Position);
        // Setting the world position has to undo the parent: the offset (0, 4, -3) turned back by
        // 90 is (3, 4, 0), and halving it gives (1.5, 2, 0).
        Near(new Vector3(1.5f, 2f, 0f), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        // The parent still has a yaw of 90, so a world rotation of identity needs a local yaw of
        // -90, reported as 270.
        Near(new Vector3(0f, 270f, 0f), child.LocalEulerAngles, 0.01f);
        Near(Vector3.UnitZ, child.Forward);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_by_default()
    {
        // The parent's scale is uniform, so the child's world scale can be kept exactly; uneven
        // scale under a rotation would add shear.
        var parent = Make("parent", new Vector3(3f, 1f, -2f), new Vector3(10f, 70f, 5f), new Vector3(2f, 2f, 2f));
        var t = Make("t", new Vector3(-4f, 2f, 8f), new Vector3(20f, 200f, 30f), new Vector3(1f, 3f, 1f));
        var position = t.Position;
        var rotation = t.Rotation;

        t.SetParent(parent);
        Assert.Same(parent, t.Parent);
        Assert.Contains(t, parent.Children);
        Near(position, t.Position);
        SameRotation(rotation, t.Rotation);
        Near(new Vector3(1f, 3f, 1f), t.LossyScale);

        // Without a parent, local and world pose are the same, so the values saved before the
        // first SetParent must now appear in the local properties.
        t.SetParent(null);
        Assert.Null(t.Parent);
        Assert.Empty(parent.Children);
        Near(position, t.Position);
        Near(position, t.LocalPosition);
        SameRotation(rotation, t.LocalRotation);
        Near(new Vector3(1f, 3f, 1f), t.LocalScale);
    }

    [Fact]
    public void SetParent_without_keeping_world_pose_keeps_the_local_pose()
    {
        var parent = Make("parent", new Vector3(5f, 0f, 0f), new Vector3(0f, 180f, 0f));
        var t = Make("t", new Vector3(0f, 0f, 2f), Vector3.Zero);
        t.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(0f, 0f, 2f), t.LocalPosition);
        // The kept offset (0, 0, 2) is turned half round by the parent to (0, 0, -2) and added to
        // (5, 0, 0).
        Near(new Vector3(5f, 0f, -2f), t.Position);
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        var a = Make("a", Vector3.Zero, Vector3.Zero);
        var b = Make("b", Vector3.Zero, Vector3.Zero, parent: a);
        var c = Make("c", Vector3.Zero, Vector3.Zero, parent: b);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // The refused calls must leave the hierarchy as it was. IsChildOf then follows the chain
        // from c through b to a, not just the direct parent.
        Assert.Null(a.Parent);
        Assert.True(c.IsChildOf(a));
        Assert.False(a.IsChildOf(c));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -10f, 0f, 1f, 0f)]
    [InlineData(5f, 5f, 0f, 0f, 1f, 0f)]
    [InlineData(3f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, -6f, 0f, 0f, 0f, -1f)]
    // Straight along the up vector: forward still points at the target.
    [InlineData(0f, 7f, 0f, 0f, 1f, 0f)]
    public void LookAtPointsForwardAtTheTargetWithUpLeaningToTheUpVector(float tx, float ty, float tz, float ux, float uy, float uz)
    {
        // The parent is rotated so that LookAt must convert its world-space result into a local
        // rotation; writing it straight to LocalRotation would fail here.
        var parent = Make("parent", new Vector3(1f, 2f, 3f), new Vector3(15f, 40f, 0f));
        var t = Make("t", new Vector3(0f, 0f, 1f), new Vector3(0f, 10f, 0f), parent: parent);
        var origin = t.Position;
        var target = origin + new Vector3(tx, ty, tz);
        var up = new Vector3(ux, uy, uz);

        t.LookAt(target, up);

        var toTarget = Vector3.Normalize(target - origin);
        Near(toTarget, t.Forward);
        Assert.Equal(0f, Vector3.Dot(t.Up, t.Forward), 4);
        Assert.Equal(0f, Vector3.Dot(t.Right, t.Forward), 4);
        Assert.Equal(1f, t.Up.Length(), 4);
        // When the target lies along the up vector, removing the forward part leaves almost
        // nothing to normalize, so only the perpendicular and length checks above apply. The row
        // (5, 5, 0) has a dot of about 0.71 and is checked fully.
        if (MathF.Abs(Vector3.Dot(toTarget, up)) < 0.99f)
        {
            // Up is the up vector with its forward part removed.
            Near(Vector3.Normalize(up - Vector3.Dot(up, toTarget) * toTarget), t.Up);
            Near(Vector3.Normalize(Vector3.Cross(up, toTarget)), t.Right);
        }
    }

    [Fact]
    public void LookAt_its_own_position_changes_nothing()
    {
        var t = Make("t", new Vector3(1f, 1f, 1f), new Vector3(0f, 33f, 0f));
        var before = t.Rotation;
        t.LookAt(t.Position);
        // There is no direction to look in, so the rotation must stay exactly equal, not just
        // close.
        Assert.Equal(before, t.Rotation);
    }

    [Fact]
    public void Rotate_turns_about_the_local_axes()
    {
        var t = Make("t", Vector3.Zero, new Vector3(0f, 90f, 0f));
        // Turning about the world X axis would leave forward on +X, so this angle tells local axes
        // from world axes.
        t.Rotate(new Vector3(90f, 0f, 0f));
        // Pitching about its own right axis (now world -Z) tips forward (world +X) down.
        Near(new Vector3(0f, -1f, 0f), t.Forward);
    }
}
