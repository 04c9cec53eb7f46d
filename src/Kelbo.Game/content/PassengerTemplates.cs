/*
 * Turns a fixed table of looks into the passenger templates that a spawner can copy. Build walks
 * the table once and gives each entry an object with a tag, a dressed rig, a kinematic body with a
 * trigger capsule, a navigation agent and the game's passenger components. It then switches the
 * object off and adds it to the list, which keeps the table's order. Nothing is stored here, so a
 * second call makes a second set.
 */
using System.Numerics;
using Kelbo.Game.passengers;
using Kelbo.Platform.Animation;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Navigation;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content;

/// <summary>
/// The people who ride with the player. Each template is a switched-off object of the scene that the
/// spawner copies; the copy is switched on where it stands.
/// </summary>
public static class PassengerTemplates
{
    public const string Tag = "Penumpang";

    private readonly record struct Look(string Name, string Shirt, string Trousers, string Skin, Headwear Headwear, string HeadwearColour, float Height);

    private static readonly Look[] Looks =
    [
        new("Pak Budi", "#2E86C1", "#2C3E50", "#C68A5E", Headwear.Peci, "#111111", 1.72f),
        new("Bu Sari", "#C0392B", "#6E2C00", "#D9A27A", Headwear.Kerudung, "#F5B7B1", 1.6f),
        new("Mas Andi", "#F1C40F", "#34495E", "#B57650", Headwear.None, "#000000", 1.75f),
        new("Mbak Dewi", "#8E44AD", "#1B2631", "#E0AC82", Headwear.Kerudung, "#16A085", 1.62f),
        new("Pak Tani", "#7D8C4A", "#5D4037", "#A86B45", Headwear.Caping, "#D4B26A", 1.68f),
    ];

    public static List<GameObject?> Build(Scene scene)
    {
        var list = new List<GameObject?>();
        foreach (var look in Looks)
        {
            // The template waits 50 units below the origin, so a copy needs a place of its own
            // before it is switched on.
            var go = scene.CreateObject(look.Name, new Vector3(0, -50f, 0));
            go.Tag = Tag;
            HumanoidRig.Build(scene, go.Transform, Color.Hex(look.Shirt), Color.Hex(look.Trousers), Color.Hex(look.Skin),
                headwear: look.Headwear, headwearColor: Color.Hex(look.HeadwearColour), height: look.Height);

            // Kinematic: people are walked by their agent and carried by the car, never pushed about.
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var reach = go.AddComponent<CapsuleCollider>();
            reach.IsTrigger = true;
            reach.Radius = 0.55f;
            reach.Height = look.Height;
            // Half the person's height puts the capsule's foot at the object's origin: at 1.72 the
            // centre is 0.86 and the capsule spans 0 to 1.72.
            reach.Center = new Vector3(0, look.Height / 2f, 0);

            var agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = 1.7f;
            agent.StoppingDistance = 0.6f;
            go.AddComponent<KelboPenumpang>();
            go.AddComponent<Kelbo_Penumpang>();
            go.AddComponent<HadapPlayer>();
            go.SetActive(false);
            list.Add(go);
        }
        return list;
    }
}
