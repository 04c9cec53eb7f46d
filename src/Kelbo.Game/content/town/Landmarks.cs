/*
 * Fills one town block with a landmark made of plain boxes, cylinders and spheres. Place finds the
 * block's centre, lays a yard inside the pavement and hands the same foot point to one private
 * builder, picked by the Landmark value. Builders write offsets from that foot: Build.Block takes
 * the bottom of a shape, while Build.Box and Build.Piece take its middle, so a pole 22 high sits
 * at y = 11. Nothing is kept or returned; the objects under root are the whole result.
 */
using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using static Kelbo.Game.content.town.TownPlan;

namespace Kelbo.Game.content.town;

/// <summary>The blocks people travel to: mosque, market, school, bus terminal, hospital and the town square.</summary>
internal static class Landmarks
{
    public static void Place(Scene scene, Transform root, int bx, int bz, Landmark which)
    {
        // BlockCenter gives a flat point whose Y is the world's Z, hence c.Y in the third place
        // below.
        var c = BlockCenter(bx, bz);
        var foot = new Vector3(c.X, SidewalkHeight, c.Y);
        var inner = BlockSize - 2f * SidewalkWidth;
        // The yard's top lies 0.04 above foot. Thin ground pieces laid on it must reach higher
        // than that to be seen.
        Build.Block(scene, root, "Halaman", foot, new Vector3(inner, 0.04f, inner), Build.Mat(which == Landmark.AlunAlun ? "#7DBA5A" : "#CDBF9F"), solid: false);
        // There is no default case: a value without a builder here gets the bare yard and raises
        // no error.
        switch (which)
        {
            case Landmark.Masjid: Masjid(scene, root, foot); break;
            case Landmark.Pasar: Pasar(scene, root, foot); break;
            case Landmark.Sekolah: Sekolah(scene, root, foot); break;
            case Landmark.Terminal: Terminal(scene, root, foot); break;
            case Landmark.RumahSakit: RumahSakit(scene, root, foot); break;
            case Landmark.AlunAlun: AlunAlun(scene, root, foot); break;
        }
    }

    /// <summary>
    /// Builds a hall 18 square and 8 high with its roof slab on top. The dome spans y = 6 to 15, so
    /// its lower part is sunk in the hall, and the finial starts at 14.7 to overlap the dome's tip.
    /// </summary>
    private static void Masjid(Scene scene, Transform root, Vector3 foot)
    {
        var white = Build.Mat("#F4F1EA");
        var green = Build.Mat("#1E8449", 0.5f);
        var gold = Build.Mat("#D4AC0D", 0.7f);
        Build.Block(scene, root, "AulaMasjid", foot, new Vector3(18, 8, 18), white);
        Build.KeepCameraOut(Build.Block(scene, root, "AtapMasjid", foot + new Vector3(0, 8, 0), new Vector3(19, 0.6f, 19), green, solid: false));
        Build.Piece(scene, root, "Kubah", PrimitiveMesh.Sphere, foot + new Vector3(0, 10.5f, 0), new Vector3(11, 9, 11), green);
        Build.Piece(scene, root, "Puncak", PrimitiveMesh.Sphere, foot + new Vector3(0, 15.3f, 0), new Vector3(0.8f, 1.2f, 0.8f), gold);
        // Off the hall's corner by more than a car's swing, so the corner between them is no slot.
        var m = foot + new Vector3(12.5f, 0, 12.5f);
        Build.Piece(scene, root, "Menara", PrimitiveMesh.Cylinder, m + new Vector3(0, 11, 0), new Vector3(2.4f, 22, 2.4f), white, solid: true);
        Build.Piece(scene, root, "KubahMenara", PrimitiveMesh.Sphere, m + new Vector3(0, 22.6f, 0), new Vector3(2.8f, 2.6f, 2.8f), green);
        Build.Block(scene, root, "Serambi", foot + new Vector3(10.5f, 0, 0), new Vector3(3, 4, 12), white);
        // Five arches, at z = -5 to 5. The porch's outer face is at x = 12, so panels centred at
        // 12.05 stand just clear of it instead of being buried in the wall.
        for (var z = -5f; z <= 5f; z += 2.5f)
            Build.Box(scene, root, "Lengkung", foot + new Vector3(12.05f, 2f, z), new Vector3(0.05f, 2.6f, 1.4f), Build.Mat("#2C3E50"));
    }

    private static void Pasar(Scene scene, Transform root, Vector3 foot)
    {
        var pillar = Build.Mat("#7B7D7D");
        var roof = Build.Mat("#B03A2E");
        // Twelve pillars: x = -12, -4, 4, 12 by z = -10, 0, 10. They are 6 high, which is where
        // the underside of the lower roof lies (6.2 less half of 0.4); change these heights
        // together.
        for (var x = -12f; x <= 12f; x += 8f)
            for (var z = -10f; z <= 10f; z += 10f)
                Build.Piece(scene, root, "TiangPasar", PrimitiveMesh.Cylinder, foot + new Vector3(x, 3, z), new Vector3(0.4f, 6, 0.4f), pillar, solid: true);
        Build.KeepCameraOut(Build.Box(scene, root, "AtapPasar", foot + new Vector3(0, 6.2f, 0), new Vector3(28, 0.4f, 24), roof));
        // The upper roof spans y = 6.4 to 8, resting on the lower one's top.
        Build.KeepCameraOut(Build.Box(scene, root, "AtapPasar2", foot + new Vector3(0, 7.2f, 0), new Vector3(20, 1.6f, 16), Build.Mat("#922B21")));
        string[] tarps = ["#F1C40F", "#3498DB", "#E74C3C", "#2ECC71", "#E67E22", "#9B59B6"];
        var i = 0;
        for (var x = -10f; x <= 10f; x += 5f)
        {
            // Rows clear of both pillar rows by more than a car's swing, so no aisle is a slot.
            foreach (var z in new[] { -4.5f, 4.5f })
            {
                Build.Block(scene, root, "Lapak", foot + new Vector3(x, 0, z), new Vector3(3.6f, 1f, 2.4f), Build.Mat("#A04000"));
                // i moves on here, before the goods below read it, so goods take the colour three
                // places after their awning's: the first stall has tarps[0] above tarps[3]. Ten
                // stalls share six colours, so the seventh starts the list again.
                Build.KeepCameraOut(Build.Box(scene, root, "Terpal", foot + new Vector3(x, 2.4f, z), new Vector3(4f, 0.08f, 3f), Build.Mat(tarps[i++ % tarps.Length])));
                Build.Block(scene, root, "Dagangan", foot + new Vector3(x, 1f, z), new Vector3(3f, 0.35f, 1.8f), Build.Mat(tarps[(i + 2) % tarps.Length]), solid: false);
            }
        }
        // The upper roof ends at z = -8, so the board at -8.2 hangs just in front of it.
        Sign(scene, root, foot + new Vector3(0, 8.4f, -8.2f), 10f, "#F7DC6F");
    }

    /// <summary>
    /// The building stands at the back of the yard, its front face at z = 3.5 looking towards -Z
    /// over the sports ground.
    /// </summary>
    private static void Sekolah(Scene scene, Transform root, Vector3 foot)
    {
        var wall = Build.Mat("#F9E79F");
        var roof = Build.Mat("#A93226");
        Build.Block(scene, root, "GedungSekolah", foot + new Vector3(0, 0, 8), new Vector3(30, 7, 9), wall);
        Build.KeepCameraOut(Build.Block(scene, root, "AtapSekolah", foot + new Vector3(0, 7, 8), new Vector3(31, 0.6f, 10), roof, solid: false));
        var glass = Build.Mat("#2E4053", 0.8f);
        // Seven columns by two floors: y takes 1 and 4.5, putting window centres at 1.8 and 5.3.
        // Their z of 3.45 brings the thin panes just out of the front wall; moving the building
        // means moving them too.
        for (var x = -12f; x <= 12f; x += 4f)
            for (var y = 1f; y <= 4.5f; y += 3.5f)
                Build.Box(scene, root, "JendelaSekolah", foot + new Vector3(x, y + 0.8f, 3.45f), new Vector3(2f, 1.4f, 0.05f), glass);
        // At 0.05 thick this tops the 0.04 yard by a centimetre, which keeps it visible.
        Build.Block(scene, root, "Lapangan", foot + new Vector3(0, 0, -6), new Vector3(24, 0.05f, 14), Build.Mat("#C39B77"), solid: false);
        var p = foot + new Vector3(-13, 0, -12);
        Build.Piece(scene, root, "TiangBendera", PrimitiveMesh.Cylinder, p + new Vector3(0, 5, 0), new Vector3(0.15f, 10, 0.15f), Build.Mat("#D5D8DC", 0.6f), solid: true);
        // Red spans y = 9.3 to 9.8 and white 8.8 to 9.3, so the two halves meet without a gap.
        // Half the 1.8 width equals the 0.9 offset, which starts the cloth at the pole.
        Build.Box(scene, root, "BenderaMerah", p + new Vector3(0.9f, 9.55f, 0), new Vector3(1.8f, 0.5f, 0.03f), Build.Mat("#E21B22"));
        Build.Box(scene, root, "BenderaPutih", p + new Vector3(0.9f, 9.05f, 0), new Vector3(1.8f, 0.5f, 0.03f), Build.Mat("#FAFAFA"));
    }

    private static void Terminal(Scene scene, Transform root, Vector3 foot)
    {
        var steel = Build.Mat("#566573", 0.5f);
        for (var z = -12f; z <= 12f; z += 6f)
            foreach (var x in new[] { -8f, 8f })
                Build.Piece(scene, root, "TiangTerminal", PrimitiveMesh.Cylinder, foot + new Vector3(x, 2.5f, z), new Vector3(0.35f, 5, 0.35f), steel, solid: true);
        Build.KeepCameraOut(Build.Box(scene, root, "AtapTerminal", foot + new Vector3(0, 5.2f, 0), new Vector3(20, 0.35f, 30), Build.Mat("#5DADE2", 0.3f)));
        // Far enough past the east pillar row for a car to turn between them, not wedge there.
        Build.Block(scene, root, "Loket", foot + new Vector3(13.2f, 0, 0), new Vector3(4, 3.2f, 10), Build.Mat("#F0B27A"));
        // The buses stand side by side between the pillar rows, staggered along z, and fit under
        // the roof: their tops are at 3.3 and its underside is just above 5.
        Bus(scene, root, foot + new Vector3(-3.5f, 0, -4), "#1ABC9C");
        Bus(scene, root, foot + new Vector3(3.5f, 0, 5), "#E74C3C");
        // Runs along z, just outside the roof's west edge at x = -10.
        Sign(scene, root, foot + new Vector3(-10.2f, 6.6f, 0), 8f, "#1F618D", alongX: false);
    }

    /// <summary>
    /// foot is the ground point under the bus's middle; its length runs along z. The body starts
    /// 0.5 up, leaving room for the wheels.
    /// </summary>
    private static void Bus(Scene scene, Transform root, Vector3 foot, string paint)
    {
        Build.Block(scene, root, "Bus", foot + new Vector3(0, 0.5f, 0), new Vector3(2.5f, 2.8f, 11f), Build.Mat(paint, 0.5f));
        // One box serves as the windows of both sides: 0.05 wider than the body, it shows 0.025 on
        // each flank, and being shorter it stays hidden at the ends.
        Build.Box(scene, root, "KacaBus", foot + new Vector3(0, 2.3f, 0), new Vector3(2.55f, 0.9f, 9.5f), Build.Mat("#1B2631", 0.8f));
        // A cylinder stands upright by default, so each wheel is a disc 1 across and 0.3 thick
        // turned 90 degrees about z to roll along the bus. Its centre at 0.5 puts the rim on the
        // ground.
        foreach (var z in new[] { -3.8f, 3.8f })
            foreach (var x in new[] { -1.15f, 1.15f })
                Build.Piece(scene, root, "RodaBus", PrimitiveMesh.Cylinder, foot + new Vector3(x, 0.5f, z), new Vector3(1f, 0.3f, 1f), Build.Mat("#17202A")).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
    }

    private static void RumahSakit(Scene scene, Transform root, Vector3 foot)
    {
        var white = Build.Mat("#FBFCFC", 0.3f);
        var glass = Build.Mat("#5499C7", 0.8f);
        Build.Block(scene, root, "GedungRS", foot + new Vector3(-3, 0, 0), new Vector3(20, 16, 24), white);
        // Four window bands, from y = 1.5, 5, 8.5 and 12; the next step, 15.5, is past the limit.
        // The main block's east face is at x = 7, so 7.03 leaves the glass just proud of it.
        for (var y = 1.5f; y < 15f; y += 3.5f)
            Build.Box(scene, root, "JendelaRS", foot + new Vector3(7.03f, y + 1f, 0), new Vector3(0.05f, 1.6f, 20f), glass);
        var red = Build.Mat("#E74C3C", unlit: true);
        // Two crossed bars centred 18.5 up, thin along x so the cross reads from east and west.
        // The post below runs from 15.8, inside the 16-high building, to 17.4, inside the cross,
        // so no gap shows at either end.
        var sign = foot + new Vector3(2f, 18.5f, 0);
        Build.Box(scene, root, "SalibMerah", sign, new Vector3(0.4f, 3.6f, 1.2f), red);
        Build.Box(scene, root, "SalibMerah", sign, new Vector3(0.4f, 1.2f, 3.6f), red);
        Build.Box(scene, root, "TiangTanda", sign + new Vector3(0, -1.9f, 0), new Vector3(0.2f, 1.6f, 0.2f), Build.Mat("#7F8C8D"));
        Build.Block(scene, root, "Lobi", foot + new Vector3(10, 0, 0), new Vector3(4, 3.5f, 10), white);
        Build.KeepCameraOut(Build.Box(scene, root, "KanopiLobi", foot + new Vector3(12.5f, 3.6f, 0), new Vector3(5, 0.25f, 12), Build.Mat("#2874A6")));
        var amb = foot + new Vector3(12f, 0, -9f);
        Build.Block(scene, root, "Ambulans", amb + new Vector3(0, 0.35f, 0), new Vector3(2.1f, 2.3f, 5.2f), white);
        // Slightly larger than the body in both width and length, so the stripe shows all the way
        // round.
        Build.Box(scene, root, "StripAmbulans", amb + new Vector3(0, 1.7f, 0), new Vector3(2.15f, 0.3f, 5.25f), Build.Mat("#E74C3C"));
    }

    private static void AlunAlun(Scene scene, Transform root, Vector3 foot)
    {
        var path = Build.Mat("#D7CCC8");
        // The paths start at 0.04, on top of the yard, and cross at the centre. Tree, fountain and
        // benches are all placed off these two strips.
        Build.Block(scene, root, "JalanSetapak", foot + new Vector3(0, 0.04f, 0), new Vector3(34, 0.03f, 3), path, solid: false);
        Build.Block(scene, root, "JalanSetapak", foot + new Vector3(0, 0.04f, 0), new Vector3(3, 0.03f, 34), path, solid: false);
        // The great banyan tree at the heart of every town square.
        var trunk = Build.Mat("#5D4037");
        var crown = Build.Mat("#2E7D32");
        Build.Piece(scene, root, "BatangBeringin", PrimitiveMesh.Cylinder, foot + new Vector3(7, 3, 7), new Vector3(1.6f, 6, 1.6f), trunk, solid: true);
        // Each entry is x, y, z and width; the height is 0.7 of the width, which flattens the
        // ball. The first reaches down to 8 - 3.15 = 4.85, below the trunk's top at 6, so crown
        // and trunk join. Only the trunk is passed as solid.
        foreach (var (x, y, z, s) in new[] { (7f, 8f, 7f, 9f), (4f, 7f, 9f, 6f), (10f, 7.5f, 5f, 6.5f), (7f, 10.5f, 7f, 6f) })
            Build.Piece(scene, root, "DaunBeringin", PrimitiveMesh.Sphere, foot + new Vector3(x, y, z), new Vector3(s, s * 0.7f, s), crown);
        var stone = Build.Mat("#B0BEC5");
        Build.Piece(scene, root, "AirMancur", PrimitiveMesh.Cylinder, foot + new Vector3(-8, 0.35f, -8), new Vector3(6, 0.7f, 6), stone, solid: true);
        // The water disc is narrower than the basin and peeks just over its 0.7 top; lower, it
        // would vanish inside the solid cylinder.
        Build.Piece(scene, root, "Air", PrimitiveMesh.Cylinder, foot + new Vector3(-8, 0.72f, -8), new Vector3(5.2f, 0.05f, 5.2f), Build.Mat("#5DADE2", 0.9f));
        Build.Piece(scene, root, "TiangAir", PrimitiveMesh.Cylinder, foot + new Vector3(-8, 1.4f, -8), new Vector3(0.5f, 2f, 0.5f), stone);
        foreach (var (x, z) in new[] { (-12f, 5f), (-5f, 12f), (12f, -6f), (5f, -12f) })
            Build.Block(scene, root, "Bangku", foot + new Vector3(x, 0, z), new Vector3(2f, 0.5f, 0.6f), Build.Mat("#8D6E63"));
    }

    /// <summary>
    /// center is the middle of the 1.4-high board, so callers add 0.7 to the height where its lower
    /// edge should be. alongX picks the axis that width runs along.
    /// </summary>
    private static void Sign(Scene scene, Transform root, Vector3 center, float width, string hex, bool alongX = true)
    {
        Build.Box(scene, root, "Papan", center, alongX ? new Vector3(width, 1.4f, 0.2f) : new Vector3(0.2f, 1.4f, width), Build.Mat(hex));
    }
}
