/*
 * Places a chase camera behind a car in small made-up scenes and checks where it ends up: clear of
 * the car and of obstacles, with the car in sight, and steady. Rig builds the shared scene and
 * hands back the host, the camera and the car; a test then moves the car by its transform, runs
 * frames so the camera can follow, and measures the result. Build and BuildClose add the obstacles
 * for each named spot. Things with colliders are checked through PhysicsWorld, awnings that are
 * only drawn through CameraBlockers. The caller owns the host and must dispose it.
 */
using System.Numerics;
using Kelbo.Game.content.car;
using Kelbo.Game.core;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Storage;

namespace Kelbo.Tests.Game;

public sealed class ChaseCameraTests
{
    /// <summary>
    /// The optional arguments add a post, a queued car or any other scenery before the camera is
    /// created. Five frames have run by the time it returns, so the camera has already reacted to
    /// what stands around it.
    /// </summary>
    private static (HeadlessHost Host, ChaseCamera Cam, GameObject Car) Rig(PreferenceStore? prefs = null, Vector3? post = null, Vector3? carBehind = null, Action<Scene>? around = null)
    {
        var host = new HeadlessHost(prefs: prefs);
        ChaseCamera cam = null!;
        GameObject car = null!;
        host.Load("kamera", s =>
        {
            s.CreateObject("Tanah", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            car = s.CreateObject("innova", new Vector3(0, 0.2f, 0));
            // Kinematic, so gravity and contacts leave the car alone and it stays exactly where a
            // test puts it.
            car.AddComponent<Rigidbody>().IsKinematic = true;
            // The player car's box.
            var box = car.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.95f, 0);
            box.Size = new Vector3(1.82f, 1.25f, 4.5f);
            if (post is { } at)
            {
                var pole = s.CreateObject("TiangLampu", at);
                pole.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 8f, 0.3f);
            }
            if (carBehind is { } behind)
            {
                // A car queued close behind: lower than the line to the car, but it fills the picture.
                var queued = s.CreateObject("Angkot", behind);
                queued.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.2f);
            }
            around?.Invoke(s);
            var go = s.CreateObject("Main Camera");
            go.AddComponent<Camera>();
            cam = go.AddComponent<ChaseCamera>();
            cam.target = car.Transform;
            // The view is stored under this key, so two rigs given the same store share the
            // choice.
            cam.viewKey = "kelbo.camera";
        });
        host.RunFrames(5);
        return (host, cam, car);
    }

    [Fact]
    public void A_post_between_camera_and_car_pulls_the_camera_in_front_of_it_and_out_again_once_clear()
    {
        // The near chase view sits 7.5 m behind; the post stands 4 m behind the car.
        var (host, cam, car) = Rig(post: new Vector3(0, 4f, -4f));
        using var _ = host;
        var behind = car.Transform.Position.Z - cam.Transform.Position.Z;
        Assert.True(cam.PulledIn);
        // The post is 0.3 m thick, so its near face is 3.85 m behind the car; a camera in front of
        // it must be nearer than that.
        Assert.InRange(behind, 1f, 3.9f);

        host.Scene.Find("TiangLampu")!.Destroy();
        // Going back out is eased, so it gets four seconds before the camera is expected at its
        // usual 7.5 m.
        host.RunSeconds(4f);
        Assert.False(cam.PulledIn);
        Assert.InRange(car.Transform.Position.Z - cam.Transform.Position.Z, 7f, 7.6f);
    }

    [Fact]
    public void A_car_queued_close_behind_pulls_the_camera_in_over_it()
    {
        var (host, cam, car) = Rig(carBehind: new Vector3(0, 0.75f, -5.6f));
        using var _ = host;
        Assert.True(cam.PulledIn);
        // Not squeezed into the 1.25 m between the two, where the tail fills the picture: up, looking down over the other car.
        var p = cam.Transform.Position;
        // The tail is 2.25 m behind the car's middle, so the camera must be at least 0.3 m beyond
        // it and no further back than the normal chase distance.
        Assert.InRange(car.Transform.Position.Z - p.Z, 2.25f + 0.3f, 7.6f);
        // The queued car's roof is at 0.75 + 0.75 = 1.5 m, so the camera has to be above 3.5 m.
        Assert.True(p.Y > 0.75f + 0.75f + 2f, $"the camera at {p} is not well over the queued car's roof");
        var look = car.Transform.Position + new Vector3(0, ChaseCamera.LookHeight, 0);
        // The ray ends at the look point and ignores the car itself, so only something between the
        // two can count as hiding it.
        Assert.False(host.Engine.Services.Get<PhysicsWorld>().Raycast(p, look - p, (look - p).Length(), out var hit, ignore: car.GetComponent<Rigidbody>()));
    }

    [Fact]
    public void The_camera_key_cycles_near_far_bonnet_and_the_choice_is_kept_for_the_next_run()
    {
        // Both rigs get this one store, which stands in for the settings that outlast a run.
        var prefs = PreferenceStore.InMemory();
        var (host, cam, car) = Rig(prefs);
        float Behind() => car.Transform.Position.Z - cam.Transform.Position.Z;
        using (host)
        {
            Assert.Equal(CameraView.ChaseNear, cam.View);
            var near = Behind();
            host.Press(Key.C);
            // Moving out to the far view is eased and needs time; the bonnet view further down is
            // expected after two frames.
            host.RunSeconds(2f);
            Assert.Equal(CameraView.ChaseFar, cam.View);
            Assert.True(Behind() > near + 2f);
            host.Press(Key.C);
            host.RunFrames(2);
            Assert.Equal(CameraView.Bonnet, cam.View);
            Assert.True(Behind() < 0f, "the bonnet view is ahead of the car's middle");
        }

        // No key is pressed in this rig, so the bonnet view can only have come from the store.
        var (again, cam2, _) = Rig(prefs);
        using (again) Assert.Equal(CameraView.Bonnet, cam2.View);
    }

    private static void Solid(Scene s, string name, Vector3 centre, Vector3 size) =>
        s.CreateObject(name, centre).AddComponent<BoxCollider>().Size = size;

    // The car's box in the rig runs from 0.325 to 1.575 above its origin, 0.91 to each side and 2.25 to each end.
    public static TheoryData<string> TightSpots() => ["wall behind", "post at the bumper", "narrow street", "car against the tail", "low roof behind", "boxed in"];

    /// <summary>
    /// The strings must match those in TightSpots. Any other name falls through to the boxed-in
    /// scene, so a new spot needs its own case here. The car stands at the origin with its tail at
    /// z = -2.25.
    /// </summary>
    private static void Build(Scene s, string spot)
    {
        switch (spot)
        {
            // Near face at z = -2.9, 0.65 m behind the tail.
            case "wall behind": Solid(s, "Tembok", new Vector3(0, 4f, -3.2f), new Vector3(30f, 8f, 0.6f)); break;
            // Near face at z = -2.45, only 0.2 m behind the tail.
            case "post at the bumper": Solid(s, "TiangLampu", new Vector3(0, 4f, -2.6f), new Vector3(0.3f, 8f, 0.3f)); break;
            case "narrow street":
                // The inner faces are at x = -1.3 and 1.3, which leaves 0.39 m on each side of the
                // car; the end wall starts 1.95 m behind the tail.
                Solid(s, "TembokKiri", new Vector3(-1.6f, 4f, 0), new Vector3(0.6f, 8f, 40f));
                Solid(s, "TembokKanan", new Vector3(1.6f, 4f, 0), new Vector3(0.6f, 8f, 40f));
                Solid(s, "Tembok", new Vector3(0, 4f, -4.5f), new Vector3(4f, 8f, 0.6f));
                break;
            // The front is at z = -2.3, 5 cm from the tail, and the roof is 1.7 m up.
            case "car against the tail": Solid(s, "MobilPolisi", new Vector3(0, 0.85f, -4.6f), new Vector3(1.9f, 1.7f, 4.6f)); break;
            // The underside is 2.4 m up and the slab starts at z = -3, so the ordinary place
            // behind the car is roofed over.
            case "low roof behind": Solid(s, "Atap", new Vector3(0, 2.6f, -8f), new Vector3(10f, 0.4f, 10f)); break;
            default:
                // Walls close round three sides and a roof over the back: only from ahead and above can the car be seen.
                Solid(s, "TembokKiri", new Vector3(-1.5f, 4f, -2f), new Vector3(0.6f, 8f, 12f));
                Solid(s, "TembokKanan", new Vector3(1.5f, 4f, -2f), new Vector3(0.6f, 8f, 12f));
                // This wall starts 0.35 m behind the tail, and the side walls leave 0.29 m on each
                // side.
                Solid(s, "Tembok", new Vector3(0, 4f, -2.9f), new Vector3(4f, 8f, 0.6f));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(TightSpots))]
    public void In_a_tight_spot_the_camera_stays_out_of_the_car_and_every_solid_and_sees_the_car(string spot)
    {
        foreach (var view in new[] { CameraView.ChaseNear, CameraView.ChaseFar })
        {
            // A fresh rig for each view, so the second doesn't start from wherever the first left
            // the camera.
            var (host, cam, car) = Rig(around: s => Build(s, spot));
            using var _ = host;
            while (cam.View != view) cam.NextView();
            host.RunFrames(3);
            var p = cam.Transform.Position;
            // Outside the box and the room kept above the roof and round it.
            var local = p - car.Transform.Position;
            // All three must hold for the camera to be too close, so being over the car is fine
            // from 2.175 m above its origin. The car isn't turned here, so a plain difference of
            // positions is already in its frame.
            var inRoom = MathF.Abs(local.X) < 0.91f + 0.3f && local.Y < 1.575f + 0.6f && MathF.Abs(local.Z) < 2.25f + 0.3f;
            Assert.False(inRoom, $"{spot}, {view}: the camera at {p} is in or on the car");
            var touching = new List<Collider>();
            host.Engine.Services.Get<PhysicsWorld>().OverlapSphere(p, 0.05f, touching);
            // The car's own collider is left out because the check above already covers it, with
            // more room.
            Assert.DoesNotContain(touching, c => c.GameObject != car);
            var look = car.Transform.Position + new Vector3(0, ChaseCamera.LookHeight, 0);
            var to = look - p;
            var hidden = host.Engine.Services.Get<PhysicsWorld>().Raycast(p, to, to.Length(), out var hit, ignore: car.GetComponent<Rigidbody>());
            Assert.False(hidden, $"{spot}, {view}: {(hidden ? hit.Collider.GameObject.Name : "")} stands between the camera and the car");
        }
    }

    [Theory]
    [InlineData(CameraView.ChaseNear)]
    [InlineData(CameraView.ChaseFar)]
    public void Driving_under_a_drawn_only_awning_the_camera_neither_ends_in_it_nor_looks_through_it(CameraView view)
    {
        // A shop row's wall with an awning along it at the camera's own height and no collider, and the car
        // driving along under it at 30 km/h: before the turn at the end, then out into the open street.
        var (host, cam, car) = Rig(around: s =>
        {
            Solid(s, "Ruko", new Vector3(2.5f, 4f, 20f), new Vector3(1f, 8f, 60f));
            var awning = s.CreateObject("Kanopi", new Vector3(1f, 3.3f, 20f));
            awning.Transform.LocalScale = new Vector3(2f, 0.12f, 60f);
            // No collider is added, so physics queries can't find the awning; only the
            // CameraBlockers service knows of it.
            awning.AddComponent<CameraBlocker>();
        });
        using var _ = host;
        while (cam.View != view) cam.NextView();
        var blockers = host.Engine.Services.Get<CameraBlockers>();
        var t = car.Transform;
        var speed = 30f / 3.6f;
        var worstIn = 0;
        var worstThrough = 0;
        // At 30 km/h the car covers 8.33 m/s, so each step of 0.139 m matches one frame at 60
        // frames a second.
        for (var z = 0f; z < 45f; z += speed / 60f)
        {
            // Drifting from under the awning out into the street and back.
            var x = 0.6f - 2.5f * MathF.Max(0f, MathF.Sin(z / 8f));
            // x goes from 0.6 to -1.9 at z = 12.6 and is back at 0.6 by z = 25.1; from there to
            // the end the sine is negative, Max holds it at zero and the car stays under the
            // awning.
            t.Position = new Vector3(x, 0.2f, z);
            host.RunFrames(1);
            var p = cam.Transform.Position;
            if (blockers.Overlaps(p, 0.05f)) worstIn++;
            var look = t.Position + new Vector3(0, ChaseCamera.LookHeight, 0);
            var to = look - p;
            // A finite distance means that the line to the car meets a blocker; infinity means
            // that it is clear.
            if (float.IsFinite(blockers.Distance(p, Vector3.Normalize(to), to.Length()))) worstThrough++;
        }
        // Without this, both counts could be zero simply because no awning had been registered.
        Assert.True(blockers.Count == 1);
        Assert.Equal(0, worstIn);
        Assert.Equal(0, worstThrough);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Through_a_quarter_turn_at_50_kmh_the_view_stays_within_15_degrees_of_the_car(bool right)
    {
        var (host, cam, car) = Rig();
        using var _ = host;
        const float radius = 25f, speed = 50f / 3.6f;
        var side = right ? 1f : -1f;
        var t = car.Transform;
        var worst = 0f;
        // Straight for a second, round the quarter circle, then half a second straight out of it.
        var length = speed + radius * MathF.PI / 2f + speed / 2f;
        // s is the distance driven, not time: 13.9 m straight, 39.3 m of arc and 6.9 m straight
        // out, about 60 m at 0.23 m a frame.
        for (var s = 0f; s < length; s += speed / 60f)
        {
            var along = s - speed;
            // Arc length over radius gives the angle, held at a quarter turn once the arc is done.
            // Halfway round, along is 19.6 m, yaw is 45 degrees and the car is at x = 7.3 to the
            // turning side, z = 17.7.
            var yaw = along <= 0f ? 0f : MathF.Min(along / radius, MathF.PI / 2f) * side;
            var pos = along <= 0f
                ? new Vector3(0, 0.2f, along)
                : along < radius * MathF.PI / 2f
                    ? new Vector3(side * radius * (1f - MathF.Cos(yaw * side)), 0.2f, radius * MathF.Sin(yaw * side))
                    : new Vector3(side * (radius + along - radius * MathF.PI / 2f), 0.2f, radius);
            t.SetPositionAndRotation(pos, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            host.RunFrames(1);
            var f = cam.Transform.Forward;
            // X before Z makes the angle zero along +Z and growing towards +X, the same sense as
            // yaw.
            var heading = MathF.Atan2(f.X, f.Z);
            // The remainder wraps the difference to at most half a turn either way, so 179 and
            // -179 degrees count as 2 apart and not 358.
            var lag = MathF.Abs(MathF.IEEERemainder(heading - yaw, 2 * MathF.PI)) * 180f / MathF.PI;
            worst = MathF.Max(worst, lag);
        }
        Assert.InRange(worst, 0f, 15f);
        // It does come round: in the last half second it is nearly along the new street.
        var end = Vector3.Normalize(cam.Transform.Forward with { Y = 0f });
        // 0.99 is the cosine of about 8 degrees, a tighter limit than the 15 allowed during the
        // turn.
        Assert.True(end.X * side > 0.99f, $"the view ends facing {end}");
    }

    [Fact]
    public void A_car_put_back_elsewhere_and_turned_round_is_cut_to_at_once()
    {
        var (host, cam, car) = Rig();
        using var _ = host;
        car.Transform.SetPositionAndRotation(new Vector3(40f, 0.2f, 30f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // One frame only: a camera that eased over from the old place would still be far short of
        // the new one.
        host.RunFrames(1);
        // Facing -Z now: the camera is 7.5 m on the +Z side of it, looking the same way.
        Assert.InRange(cam.Transform.Position.Z - 30f, 7f, 7.6f);
        Assert.InRange(MathF.Abs(cam.Transform.Position.X - 40f), 0f, 0.1f);
        Assert.True(cam.Transform.Forward.Z < -0.9f);
    }

    [Fact]
    public void The_bonnet_view_sits_clear_of_every_part_of_the_car_body()
    {
        var host = new HeadlessHost();
        using var _ = host;
        GameObject car = null!;
        ChaseCamera cam = null!;
        host.Load("kap", s =>
        {
            // The real model is used in place of the rig's single box, because the camera has to
            // clear each visible part.
            car = CarModel.Build(s, CarModel.PlayerName, new Vector3(0, 0.2f, 0), 30f, Color.White);
            var go = s.CreateObject("Main Camera");
            go.AddComponent<Camera>();
            cam = go.AddComponent<ChaseCamera>();
            cam.target = car.Transform;
        });
        host.RunFrames(1);
        while (cam.View != CameraView.Bonnet) cam.NextView();
        host.RunFrames(1);
        var p = cam.Transform.Position;
        // The camera draws nothing nearer than this, so a part within that distance would appear
        // cut open.
        var near = cam.GetComponent<Camera>()!.NearClip;
        var parts = new List<MeshRenderer>();
        car.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            // Each part is a unit primitive scaled to size: its box, turned as it is.
            var pt = part.Transform;
            // Undoes only the part's position and rotation, so the offset stays in metres and can
            // be compared with half its scaled size.
            var o = Vector3.Transform(p - pt.Position, Quaternion.Inverse(pt.Rotation));
            var half = Vector3.Abs(pt.LossyScale) / 2f;
            // Distance from a point to a box: what sticks out on each axis, with zero where it is
            // within. For a half size of 0.5 and an offset of (0.8, 0.1, 0) it is 0.3; inside the
            // box it is 0.
            var outside = Vector3.Max(Vector3.Abs(o) - half, Vector3.Zero).Length();
            Assert.True(outside > near, $"the bonnet camera is {outside:0.00} m from {pt.GameObject.Name}, inside the near clip of {near} m");
        }
        Assert.True(p.Y - car.Transform.Position.Y > 1f, "the bonnet view sits over the bonnet");
    }

    // Boxed in close behind: a view a player can drive by is still there, from above or round the side.
    public static TheoryData<string> CloseBehind() => ["wall 0.5 m behind", "wall 1 m behind", "police car against the tail", "under an awning against a wall", "reversing against a wall"];

    /// <summary>
    /// The strings must match those in CloseBehind. The default case is the reversing spot, which
    /// the test also knows by name, because there it has to move the car.
    /// </summary>
    private static void BuildClose(Scene s, string spot)
    {
        // The rig's car ends 2.25 m behind its middle.
        switch (spot)
        {
            case "wall 0.5 m behind": Solid(s, "Ruko", new Vector3(0, 4f, -3.05f), new Vector3(30f, 8f, 0.6f)); break;
            case "wall 1 m behind": Solid(s, "Ruko", new Vector3(0, 4f, -3.55f), new Vector3(30f, 8f, 0.6f)); break;
            // Written as tail, gap and half length: the police car's front is at z = -2.85, 0.6 m
            // behind the tail.
            case "police car against the tail": Solid(s, "MobilPolisi", new Vector3(0, 0.85f, -2.25f - 0.6f - 2.3f), new Vector3(1.9f, 1.7f, 4.6f)); break;
            case "under an awning against a wall":
                Solid(s, "Ruko", new Vector3(0, 4f, -3.05f), new Vector3(30f, 8f, 0.6f));
                var awning = s.CreateObject("Kanopi", new Vector3(0, 2.95f, -0.6f));
                // Taken as a unit box scaled to size, it reaches from the wall's face at z = -2.75
                // to 1.55, covering the tail and the middle of the car.
                awning.Transform.LocalScale = new Vector3(30f, 0.12f, 4.3f);
                awning.AddComponent<CameraBlocker>();
                break;
            // The face is at z = -9.05. The test backs the car to about z = -6.4, where its tail
            // is at -8.65, 0.4 m short.
            default: Solid(s, "Ruko", new Vector3(0, 4f, -9.35f), new Vector3(30f, 8f, 0.6f)); break;
        }
    }

    /// <summary>How much of the picture the car's box fills, counted ray by ray over a grid across the view.</summary>
    private static float CarShare(ChaseCamera cam, GameObject car)
    {
        var t = cam.Transform;
        var box = car.GetComponent<BoxCollider>()!;
        var centre = car.Transform.TransformPoint(box.Center);
        var half = box.Size / 2f;
        var inverse = Quaternion.Inverse(car.Transform.Rotation);
        // FieldOfView is in degrees and spans the full height, so dividing by 360 instead of 180
        // gives the half angle: 60 degrees becomes tan 30, or 0.577.
        var tanY = MathF.Tan(cam.GetComponent<Camera>()!.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * 16f / 9f;
        // The cross product vanishes when the camera looks straight up or down, so the method
        // needs a slanted or level view. Which side this vector points to doesn't change the
        // count, as the grid is symmetric.
        var right = Vector3.Normalize(Vector3.Cross(t.Forward, Vector3.UnitY));
        var up = Vector3.Cross(right, t.Forward);
        // 576 rays in the same 16:9 proportion as the picture, so each stands for an equal square
        // of it.
        const int across = 32, down = 18;
        var hits = 0;
        for (var i = 0; i < across; i++)
            for (var j = 0; j < down; j++)
            {
                // Takes the middle of each cell and maps it to -1..1: column 0 gives -0.969 and
                // column 31 gives 0.969.
                var x = ((i + 0.5f) / across * 2f - 1f) * tanX;
                var y = ((j + 0.5f) / down * 2f - 1f) * tanY;
                // Turning the ray into the car's frame lines the box up with the axes, so each
                // axis can be tested by itself.
                var dir = Vector3.Transform(t.Forward + right * x + up * y, inverse);
                var o = Vector3.Transform(t.Position - centre, inverse);
                // The stretch of the ray inside the box so far. Starting near at 0 keeps a box
                // behind the camera from counting.
                float near = 0f, far = float.PositiveInfinity;
                for (var a = 0; a < 3; a++)
                {
                    var (oa, da, ha) = (a == 0 ? (o.X, dir.X, half.X) : a == 1 ? (o.Y, dir.Y, half.Y) : (o.Z, dir.Z, half.Z));
                    // A ray parallel to this pair of faces would divide by almost zero. If it runs
                    // outside them it can't hit, and far = -1 makes the final test fail; if it
                    // runs between them, this axis sets no limit.
                    if (MathF.Abs(da) < 1e-6f) { if (MathF.Abs(oa) > ha) far = -1f; continue; }
                    var (t0, t1) = ((-ha - oa) / da, (ha - oa) / da);
                    // Min and Max sort entry from exit whichever way the ray points. Starting 7.5
                    // m behind a half length of 2.25 with da = 1, it enters at 5.25 and leaves at
                    // 9.75.
                    near = MathF.Max(near, MathF.Min(t0, t1));
                    far = MathF.Min(far, MathF.Max(t0, t1));
                }
                // It hits only if the last entry over the three axes comes no later than the first
                // exit.
                if (near <= far) hits++;
            }
        return hits / (float)(across * down);
    }

    [Theory]
    [MemberData(nameof(CloseBehind))]
    public void Boxed_in_close_behind_the_camera_keeps_a_view_to_drive_by_and_holds_it(string spot)
    {
        foreach (var view in new[] { CameraView.ChaseNear, CameraView.ChaseFar })
        {
            var (host, cam, car) = Rig(around: s => BuildClose(s, spot));
            using var _ = host;
            while (cam.View != view) cam.NextView();
            host.RunFrames(3);
            if (spot == "reversing against a wall")
            {
                // Backing at walking pace until the tail is 0.4 m off the wall.
                for (var z = 0f; z > -6.4f; z -= 1.5f / 60f)
                {
                    // 2.5 cm a frame, which is 1.5 m/s, so the camera has to give way bit by bit
                    // and not settle once for a car that stands still.
                    car.Transform.Position = new Vector3(0, 0.2f, z);
                    host.RunFrames(1);
                }
            }
            // Time to ease out to where it settles.
            host.RunSeconds(3f);
            var settled = cam.Transform.Position;
            var box = car.GetComponent<BoxCollider>()!;
            var local = Vector3.Transform(settled - car.Transform.TransformPoint(box.Center), Quaternion.Inverse(car.Transform.Rotation));
            // Measured from the box's surface, not its middle; a camera inside the box would give
            // 0.
            var off = Vector3.Max(Vector3.Abs(local) - box.Size / 2f, Vector3.Zero).Length();
            Assert.True(off >= 1f, $"{spot}, {view}: the camera is {off:0.00} m off the car's box");
            // Not hanging low over the roof looking down on it, the tail out of sight under the picture's edge;
            // high above, the whole car is a small part of the picture.
            var over = MathF.Abs(local.X) < box.Size.X / 2f + 1f && MathF.Abs(local.Z) < box.Size.Z / 2f + 1f && local.Y < box.Size.Y / 2f + 3f;
            // Too low means within 1 m of the box's outline seen from above and less than 3 m over
            // its top. Higher up or further out is accepted.
            Assert.False(over, $"{spot}, {view}: the camera at {settled} hangs low over the car");
            var share = CarShare(cam, car);
            // At most 288 of the 576 rays may meet the car.
            Assert.True(share <= 0.5f, $"{spot}, {view}: the car fills {share:P0} of the picture");
            var physics = host.Engine.Services.Get<PhysicsWorld>();
            var touching = new List<Collider>();
            physics.OverlapSphere(settled, 0.05f, touching);
            Assert.DoesNotContain(touching, c => c.GameObject != car);
            // The overlap test above can't find the awning, which has no collider, so it is looked
            // up here.
            Assert.False(host.Engine.Services.Get<CameraBlockers>().Overlaps(settled, 0.05f), $"{spot}, {view}: the camera is in the awning");
            var look = car.Transform.Position + new Vector3(0, ChaseCamera.LookHeight, 0);
            var to = look - settled;
            Assert.False(physics.Raycast(settled, to, to.Length(), out var hit, ignore: car.GetComponent<Rigidbody>()), $"{spot}, {view}: {hit.Collider?.GameObject.Name} hides the car");
            // Settled is settled: no flicking between two views while the car stands.
            host.RunSeconds(1f);
            // The tolerance is 5 cm over a whole second, enough for the last of the easing but not
            // for a change of place.
            Assert.True(Vector3.Distance(settled, cam.Transform.Position) < 0.05f, $"{spot}, {view}: the camera went on moving, {settled} to {cam.Transform.Position}");
        }
    }
}
