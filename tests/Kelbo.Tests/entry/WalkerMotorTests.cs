/*
 * Walks the driver about outside the parked car, by keys and by the on-screen pad, and checks the
 * distance covered, the facing, the stop at a wall and the animator's flags. Both tests let the
 * car settle and get out with E before they move, since the same keys would otherwise go to the
 * car. Positions are read from the driver's transform and compared with where it stood when the
 * walk began.
 */
using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Platform.Animation;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;

namespace Kelbo.Tests.Entry;

public sealed class WalkerMotorTests
{
    // A wall across the way ahead of the car, its near face at z = 6.
    private const float WallFace = 6f;

    /// <summary>
    /// The box is 1 m deep and centred half a metre past WallFace, at z = 6.5, which puts its near
    /// face at exactly 6.
    /// </summary>
    private static EntryRig WithWall() => new(s =>
        s.CreateObject("Tembok", new Vector3(0f, 1.5f, WallFace + 0.5f)).AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 1f));

    [Fact]
    public void Walking_goes_where_the_camera_looks_stops_at_a_wall_and_slides_along_it()
    {
        using var rig = WithWall();
        rig.Settle();
        rig.PressE();
        rig.Host.RunSeconds(1.5f); // the camera comes round behind the driver
        var driver = rig.Driver.Transform;
        var animator = rig.Driver.GetComponent<Animator>()!;
        var start = driver.Position;

        rig.Host.Hold(Key.W);
        rig.Host.RunSeconds(0.5f);
        Assert.InRange(driver.Position.Z - start.Z, 1.5f, 2.2f); // about 4 m/s, away from the camera
        Assert.InRange(driver.Position.X - start.X, -0.05f, 0.05f);
        Assert.True(animator.GetBool(HumanoidRig.WalkingParameter));
        Assert.True(Vector3.Dot(driver.Forward, Vector3.UnitZ) > 0.95f, "faces where it walks");
        Assert.InRange(rig.Car.SpeedKmh, -0.5f, 0.5f); // the keys walk; the parked car stays

        // Unhindered, 3.5 s at 4 m/s would be 14 m, well past the wall, so the driver must have
        // been stopped with its centre one radius short of the face.
        rig.Host.RunSeconds(3f);
        Assert.InRange(driver.Position.Z, WallFace - PlayerWalker.Radius - 0.1f, WallFace - PlayerWalker.Radius + 0.001f);
        Assert.InRange(driver.Position.Y, -0.05f, 0.05f);

        var x = driver.Position.X;
        // W is still held, so the walk is diagonal into the wall; only the part along it may
        // remain.
        rig.Host.Hold(Key.D);
        rig.Host.RunSeconds(0.5f);
        Assert.True(driver.Position.X - x > 1f, "slides along the wall");
        Assert.True(driver.Position.Z <= WallFace - PlayerWalker.Radius + 0.001f);

        rig.Host.Release(Key.W);
        rig.Host.Release(Key.D);
        rig.Host.RunFrames(3);
        Assert.False(animator.GetBool(HumanoidRig.WalkingParameter));
        Assert.True(animator.GetBool(HumanoidRig.IdleParameter));
    }

    [Fact]
    public void The_on_screen_pad_walks_too()
    {
        using var rig = new EntryRig();
        rig.Settle();
        rig.PressE();
        var start = rig.Driver.Transform.Position;

        // The pointer is held for the half second, and the distance is measured along +X, to the
        // right of a camera that looks along +Z.
        rig.Pointer(OnScreenControlsBuilder.WalkRightName, true);
        rig.Host.RunSeconds(0.5f);
        rig.Pointer(OnScreenControlsBuilder.WalkRightName, false);

        Assert.True(rig.Driver.Transform.Position.X - start.X > 1.5f);
    }
}
