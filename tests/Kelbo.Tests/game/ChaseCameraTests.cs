using System.Numerics;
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
    private static (HeadlessHost Host, ChaseCamera Cam, GameObject Car) Rig(PreferenceStore? prefs = null, Vector3? post = null, Vector3? carBehind = null)
    {
        var host = new HeadlessHost(prefs: prefs);
        ChaseCamera cam = null!;
        GameObject car = null!;
        host.Load("kamera", s =>
        {
            s.CreateObject("Tanah", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            car = s.CreateObject("innova", new Vector3(0, 0.2f, 0));
            car.AddComponent<Rigidbody>().IsKinematic = true;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.5f);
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
            var go = s.CreateObject("Main Camera");
            go.AddComponent<Camera>();
            cam = go.AddComponent<ChaseCamera>();
            cam.target = car.Transform;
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
        Assert.InRange(behind, 1f, 3.9f);

        host.Scene.Find("TiangLampu")!.Destroy();
        host.RunSeconds(3f);
        Assert.False(cam.PulledIn);
        Assert.InRange(car.Transform.Position.Z - cam.Transform.Position.Z, 7f, 7.6f);
    }

    [Fact]
    public void A_car_queued_close_behind_pulls_the_camera_in_over_it()
    {
        var (host, cam, car) = Rig(carBehind: new Vector3(0, 0.75f, -5.6f));
        using var _ = host;
        Assert.True(cam.PulledIn);
        var behind = car.Transform.Position.Z - cam.Transform.Position.Z;
        Assert.InRange(behind, 3.3f, 5.6f);
    }

    [Fact]
    public void The_camera_key_cycles_near_far_bonnet_and_the_choice_is_kept_for_the_next_run()
    {
        var prefs = PreferenceStore.InMemory();
        var (host, cam, car) = Rig(prefs);
        float Behind() => car.Transform.Position.Z - cam.Transform.Position.Z;
        using (host)
        {
            Assert.Equal(CameraView.ChaseNear, cam.View);
            var near = Behind();
            host.Press(Key.C);
            host.RunSeconds(2f);
            Assert.Equal(CameraView.ChaseFar, cam.View);
            Assert.True(Behind() > near + 2f);
            host.Press(Key.C);
            host.RunFrames(2);
            Assert.Equal(CameraView.Bonnet, cam.View);
            Assert.True(Behind() < 0f, "the bonnet view is ahead of the car's middle");
        }

        var (again, cam2, _) = Rig(prefs);
        using (again) Assert.Equal(CameraView.Bonnet, cam2.View);
    }
}
