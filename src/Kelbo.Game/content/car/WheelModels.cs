using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Game.content.car;

/// <summary>
/// The car controller's changeable wheels, by position: each a template facing +X (the right side;
/// the controller turns left copies round) with its tyre radius for fitting.
/// </summary>
public static class WheelModels
{
    /// <summary>How one set of wheels looks; the shop's icons draw from it too.</summary>
    public readonly record struct Look(string Name, float Radius, float Width, float RimShare, Color Rim, float Gloss, int Spokes, Color Spoke);

    private static readonly Look[] Looks =
    [
        new("VelgStandar", 0.32f, 0.26f, 0.62f, Color.Hex("#B8BEC6"), 0.7f, 0, Color.Hex("#B8BEC6")),
        new("VelgSport", 0.32f, 0.26f, 0.70f, Color.Hex("#3A3F47"), 0.6f, 5, Color.Hex("#D8DCE2")),
        new("VelgKromBesar", 0.36f, 0.24f, 0.80f, Color.Hex("#E6EBF0"), 0.95f, 6, Color.Hex("#F7F9FB")),
        new("VelgOffroad", 0.38f, 0.34f, 0.50f, Color.Hex("#1E1F22"), 0.3f, 8, Color.Hex("#9AA0A8")),
        new("VelgEmas", 0.32f, 0.26f, 0.72f, Color.Hex("#D4A62A"), 0.85f, 10, Color.Hex("#F1CF6A")),
        new("VelgBalap", 0.34f, 0.25f, 0.74f, Color.Hex("#C8202F"), 0.8f, 3, Color.Hex("#1A1A1A")),
    ];

    public static int Count => Looks.Length;

    public static float RadiusOf(int index) => Looks[index].Radius;

    public static Look LookOf(int index) => Looks[index];

    public static List<GameObject> Build()
    {
        var tyre = new Material(Color.Hex("#151515")) { Name = "ban" };
        var list = new List<GameObject>(Looks.Length);
        foreach (var look in Looks) list.Add(Build(look, tyre));
        return list;
    }

    private static GameObject Build(Look look, Material tyre)
    {
        var root = Templates.Create(look.Name);
        root.AddComponent<WheelModelSize>().Radius = look.Radius;
        // The tyre is drawn a little beyond the rolling radius, so it sits squashed on the road.
        var d = (look.Radius + 0.02f) * 2f;
        var rim = new Material(look.Rim) { Glossiness = look.Gloss, Name = look.Name };
        var spoke = new Material(look.Spoke) { Glossiness = look.Gloss };
        var side = new Vector3(0, 0, 90);
        TemplateParts.Primitive(root, "Ban", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(d, look.Width, d), tyre, side);
        var rimD = d * look.RimShare;
        var face = look.Width / 2f;
        TemplateParts.Primitive(root, "Velg", PrimitiveMesh.Cylinder, new Vector3(0.01f, 0, 0), new Vector3(rimD, look.Width + 0.01f, rimD), rim, side);
        // The hub and spokes stand just proud of the rim's outer face.
        TemplateParts.Primitive(root, "Tutup", PrimitiveMesh.Cylinder, new Vector3(face + 0.012f, 0, 0), new Vector3(rimD * 0.28f, 0.02f, rimD * 0.28f), spoke, side);
        for (var k = 0; k < look.Spokes; k++)
        {
            var angle = 360f / look.Spokes * k;
            var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180f);
            var reach = rimD * 0.24f;
            TemplateParts.Primitive(root, "Jari", PrimitiveMesh.Cube, new Vector3(face + 0.01f, cos * reach, sin * reach),
                new Vector3(0.02f, rimD * 0.44f, look.Spokes > 6 ? 0.025f : 0.05f), spoke, new Vector3(angle, 0, 0));
        }
        root.SetActive(true);
        return root;
    }
}
