using System.Numerics;
using Kelbo.Game.passengers;
using Kelbo.Platform.Effects;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using static Kelbo.Game.content.town.TownPlan;

namespace Kelbo.Game.content.town;

/// <summary>The places passengers wait at and the places they ride to, ready for the spawner to switch on.</summary>
internal static class Stops
{
    public const float TriggerLength = 8f;

    /// <summary>Spawn points: a pavement spot with a pickup volume across the road beside it. All start switched off.</summary>
    public static List<Transform?> PlaceSpawnPoints(Scene scene, Transform root)
    {
        var list = new List<Transform?>();
        foreach (var (name, position, alongX) in TownPlan.Stops)
        {
            var road = RoadCentreFrom(position, alongX);
            Props.Shelter(scene, root, position + (position - road) * 0.18f, alongX, name);

            var go = scene.CreateObject(name, position, root);
            var pickup = go.AddComponent<BoxCollider>();
            pickup.IsTrigger = true;
            pickup.Center = road - position + new Vector3(0, 1.5f, 0);
            pickup.Size = alongX ? new Vector3(TriggerLength, 3f, RoadWidth) : new Vector3(RoadWidth, 3f, TriggerLength);
            go.AddComponent<Kelbo_PickupPenumpang>();

            // The yellow pickup zone shows only while this stop is the active one.
            var zoneLook = new Material(BeaconColours.UsualZone) { Unlit = true };
            BeaconColours.On(root).zones.Add(zoneLook);
            var zone = Build.Box(scene, go.Transform, "ZonaJemput", road - position + new Vector3(0, 0.02f, 0), alongX ? new Vector3(TriggerLength, 0.01f, RoadWidth - 0.6f) : new Vector3(RoadWidth - 0.6f, 0.01f, TriggerLength), zoneLook);
            zone.GetComponent<MeshRenderer>()!.IsStatic = false;
            zone.GetComponent<MeshRenderer>()!.CastShadows = false;
            go.SetActive(false);
            list.Add(go.Transform);
        }
        return list;
    }

    /// <summary>Drop-off points across the road in front of each landmark, with a beacon and sparkles. All start off.</summary>
    public static List<Transform?> PlaceDestinations(Scene scene, Transform root)
    {
        var list = new List<Transform?>();
        foreach (var d in Destinations)
        {
            var go = scene.CreateObject(d.Name, d.Position, root);
            var trigger = go.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Center = new Vector3(0, 2f, 0);
            trigger.Size = d.AlongX ? new Vector3(TriggerLength, 4f, RoadWidth) : new Vector3(RoadWidth, 4f, TriggerLength);
            go.AddComponent<Destination>().bayaran = d.Fare;

            // A ring of gold sparkles rising round the beacon and fading to green.
            var fx = go.AddComponent<ParticleEmitter>();
            fx.EmissionRate = 40f;
            fx.MaxParticles = 160;
            fx.Shape = EmitterShape.Ring;
            fx.Radius = 2.3f;
            fx.StartSpeed = new FloatRange(1.2f, 2.2f);
            fx.StartLifetime = new FloatRange(1.6f, 2.6f);
            fx.StartSize = new FloatRange(0.18f, 0.32f);
            fx.StartColor = BeaconColours.UsualSparkStart;
            fx.EndColor = BeaconColours.UsualSparkEnd;
            go.AddComponent<KelboPartikelDestination>();

            var beaconLook = new Material(BeaconColours.UsualBeacon) { Unlit = true };
            var colours = BeaconColours.On(root);
            colours.beacons.Add(beaconLook);
            colours.sparkles.Add(fx);
            var beacon = scene.CreatePrimitive("Suar", PrimitiveMesh.Cylinder, new Vector3(0, 6f, 0), new Vector3(4.5f, 12f, 4.5f), beaconLook, go.Transform);
            beacon.GetComponent<MeshRenderer>()!.CastShadows = false;
            go.SetActive(false);
            list.Add(go.Transform);
        }
        return list;
    }

    private static Vector3 RoadCentreFrom(Vector3 pavement, bool alongX)
    {
        // The nearest street centre line parallel to the stop's street.
        static float Snap(float v) => MathF.Round((v + Extent) / Spacing) * Spacing - Extent;
        return alongX ? new Vector3(pavement.X, 0, Snap(pavement.Z)) : new Vector3(Snap(pavement.X), 0, pavement.Z);
    }
}
