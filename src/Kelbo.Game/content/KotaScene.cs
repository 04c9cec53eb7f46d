using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Platform;

namespace Kelbo.Game.content;

/// <summary>The driving scene: a street corner with the player's car, the HUD and the popups.</summary>
public static class KotaScene
{
    public static void Build(Scene scene)
    {
        scene.Render.SkyTop = Color.Hex("#3E7CC9");
        scene.Render.SkyHorizon = Color.Hex("#CFE3F2");
        scene.Render.FogColor = Color.Hex("#CFE3F2");

        var cam = scene.CreateObject("Main Camera", new Vector3(-6.5f, 3.6f, -7.5f));
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.LookAt(new Vector3(0, 0.9f, 0.3f), Vector3.UnitY);

        var sun = scene.CreateObject("Matahari");
        sun.Transform.LocalEulerAngles = new Vector3(52, 35, 0);
        sun.AddComponent<DirectionalLight>().Intensity = 1.05f;

        StreetCorner.Build(scene);
        CarModel.Build(scene, CarModel.PlayerName, new Vector3(0, 0, 0), 20f, Color.Hex("#C8102E"));

        Hud.Build(scene);
        NotificationPopups.Build(scene);

        var sounds = scene.CreateObject("KumpulanSuara");
        var collection = sounds.AddComponent<L_KumpulanSuara>();
        collection.source = sounds.AddComponent<AudioSource>();
        collection.Clip = SoundCues.Build();

        scene.CreateObject("DemoNotif").AddComponent<NotifDemoKeys>();
    }
}
