using System.Numerics;
using Kelbo.Game.customisation;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.garage;

/// <summary>A showroom hall lit from above: a tiled floor, walls, ceiling lights and a turning stand in the middle.</summary>
public static class Showroom
{
    /// <summary>
    /// Height of the platter's top above the floor at y 0. MenuScene adds it to the car's local
    /// height, so a change here moves platter and car together.
    /// </summary>
    public const float StandTop = 0.2f;

    /// <summary>
    /// Stands a car built on the stand's turning object on its top. Its wheels stay there whatever the
    /// chosen suspension: a longer spring shows as a body standing higher.
    /// </summary>
    public static void PutOnStand(Kelbo.Platform.Vehicles.VehicleController car)
    {
        var t = car.Transform;
        t.LocalPosition = new Vector3(0, StandTop + 0.07f, 0);
        if (car.GetComponent<SuspensionSetting>() is { } ride)
            ride.Applied = lift =>
            {
                t.LocalPosition = new Vector3(0, StandTop + 0.07f + lift, 0);
                // The shadow stays on the stand as the body rises or sinks.
                if (car.GetComponent<ContactShadow>() is { } contact) contact.Center = new Vector3(0, -0.07f - lift, 0);
            };
    }

    /// <summary>Builds the hall and returns the stand's turning object, on which the car stands.</summary>
    public static Transform Build(Scene scene, Vector3 cameraPosition, Vector3 lookAt)
    {
        scene.Render.SkyTop = Color.Hex("#20242B");
        scene.Render.SkyHorizon = Color.Hex("#343A44");
        scene.Render.FogColor = Color.Hex("#343A44");
        scene.Render.Ambient = new Color(0.62f, 0.63f, 0.66f);
        // From the Menu's camera at z -6.2 the back wall at z 14 is about 20 away, so fog does not
        // tint it.
        scene.Render.FogStart = 40f;
        scene.Render.FogEnd = 120f;

        var light = scene.CreateObject("LampuAtas");
        light.Transform.LocalEulerAngles = new Vector3(62, 25, 0);
        light.AddComponent<DirectionalLight>().Intensity = 0.9f;

        var hall = scene.CreateObject("Ruang").Transform;
        var dark = new Material(Color.Hex("#2C3038")) { Glossiness = 0.7f };
        var light2 = new Material(Color.Hex("#3B414B")) { Glossiness = 0.7f };
        const int tiles = 10;
        const float tile = 3f;
        for (var i = 0; i < tiles; i++)
        for (var j = 0; j < tiles; j++)
        {
            // The half tile centres the even grid on the origin: i = 0 gives -13.5 and i = 9 gives
            // 13.5, so the floor covers -15 to 15. At -0.05 the 0.1 thick tiles have their top at
            // y 0.
            var at = new Vector3((i - tiles / 2 + 0.5f) * tile, -0.05f, (j - tiles / 2 + 0.5f) * tile);
            Static(scene.CreatePrimitive("Ubin", PrimitiveMesh.Cube, at, new Vector3(tile, 0.1f, tile), (i + j) % 2 == 0 ? dark : light2, hall));
        }
        var wall = new Material(Color.Hex("#D9DDE3"));
        var accent = new Material(Color.Hex("#C8102E"));
        Static(scene.CreatePrimitive("DindingBelakang", PrimitiveMesh.Cube, new Vector3(0, 3f, 14f), new Vector3(30f, 6f, 0.3f), wall, hall));
        Static(scene.CreatePrimitive("DindingKiri", PrimitiveMesh.Cube, new Vector3(-14f, 3f, 0), new Vector3(0.3f, 6f, 30f), wall, hall));
        Static(scene.CreatePrimitive("DindingKanan", PrimitiveMesh.Cube, new Vector3(14f, 3f, 0), new Vector3(0.3f, 6f, 30f), wall, hall));
        // The wall's inner face is at 14 - 0.15 = 13.85, and the stripe fills 13.75 to 13.85, so
        // it lies on the wall instead of inside it.
        Static(scene.CreatePrimitive("Garis", PrimitiveMesh.Cube, new Vector3(0, 1.2f, 13.8f), new Vector3(30f, 0.4f, 0.1f), accent, hall));
        var lamp = new Material(Color.Hex("#FFF8E6")) { Unlit = true };
        for (var i = -2; i <= 2; i++)
            Static(scene.CreatePrimitive("PanelLampu", PrimitiveMesh.Cube, new Vector3(i * 5f, 5.9f, 4f), new Vector3(3f, 0.05f, 1f), lamp, hall));

        var standBase = scene.CreateObject("Panggung", hall);
        var ring = new Material(Color.Hex("#F5C542")) { Unlit = true };
        // At 6.6 across against the platter's 6.2, the ring shows as a 0.2 rim; it hangs under the
        // base and stays still.
        Static(scene.CreatePrimitive("Cincin", PrimitiveMesh.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(6.6f, 0.04f, 6.6f), ring, standBase.Transform));
        var turning = scene.CreateObject("PanggungPutar", standBase.Transform);
        scene.CreatePrimitive("Piringan", PrimitiveMesh.Cylinder, new Vector3(0, StandTop / 2f, 0), new Vector3(6.2f, StandTop, 6.2f), new Material(Color.Hex("#1A1D22")) { Glossiness = 0.9f }, turning.Transform);
        turning.AddComponent<TurningStand>();

        var cam = scene.CreateObject("Main Camera", cameraPosition);
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().FieldOfView = 45f;
        cam.Transform.LookAt(lookAt);
        return turning.Transform;
    }

    /// <summary>The car on the stand gets its contact shadow at every level: the stand turns, so no ground shadow reaches it.</summary>
    public static void Ground(GameObject car)
    {
        if (car.GetComponent<ContactShadow>() is not { } contact) return;
        contact.Always = true;
        contact.Center = new Vector3(0, -0.07f, 0);
    }

    private static void Static(GameObject go) => go.GetComponent<MeshRenderer>()!.IsStatic = true;
}
