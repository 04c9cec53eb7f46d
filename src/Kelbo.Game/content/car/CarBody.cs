using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Platform.Graphics;

namespace Kelbo.Game.content.car;

/// <summary>
/// The player's MPV as shapes: the painted shell (which the skins cover), the details over it, and
/// the door's own panel and glass. Made once and shared by every scene that shows the car.
/// </summary>
public static class CarBody
{
    /// <summary>Where the parts carrying the shapes stand in the car (their positions are the car's layout of old).</summary>
    public static readonly Vector3 ShellAt = new(0, 0.62f, 0);
    public static readonly Vector3 DetailAt = new(0, 1.24f, -0.35f);
    public static readonly Vector3 HingeAt = new(-0.935f, 0f, -0.28f);
    public static readonly Vector3 PanelAt = new(0, 0.70f, -0.55f);
    public static readonly Vector3 DoorGlassAt = new(0.05f, 1.28f, -0.55f);
    public const float DoorFront = -0.28f, DoorBack = -1.38f;

    public static readonly ShellPlan Plan = new()
    {
        HalfWidth = 0.91f,
        Sill = 0.31f,
        Top = [(-2.28f, 0.95f), (-2.2f, 1.0f), (1.5f, 1.0f), (1.62f, 0.99f), (2.02f, 0.94f), (2.28f, 0.86f)],
        Wheels = [(-1.45f, 0.34f), (1.45f, 0.34f)],
        ArchRadius = 0.45f,
        Roof = [(-2.22f, 0.99f), (-2.07f, CarAccessories.RoofTop - 0.02f), (-1.96f, CarAccessories.RoofTop), (0.84f, CarAccessories.RoofTop), (0.96f, CarAccessories.RoofTop - 0.02f), (1.52f, 0.99f)],
        CabinBase = 0.99f,
        CabinHalfWidth = 0.86f,
        RoofHalfWidth = 0.78f,
        SideWindows = [(-1.98f, -1.42f), (-1.33f, -0.34f), (-0.25f, 0.86f)],
    };

    private static readonly Lazy<Shapes> Made = new(Make);

    internal static Shapes Get() => Made.Value;

    internal sealed record Shapes(MeshShape Shell, MeshShape Detail, MeshShape DoorPanel, MeshShape DoorGlass, MeshShape HeadLens, MeshShape TailLens);

    private static Shapes Make()
    {
        var p = Plan;
        var (min, max) = CarShell.SkinBox(p);
        var white = new Surface(Color.White, 0.6f);

        var shell = new MeshShapeBuilder(min, max) { Origin = ShellAt };
        CarShell.LowerBody(shell, p, white, white);
        CarShell.Cabin(shell, p, white);

        var detail = new MeshShapeBuilder(min, max) { Origin = DetailAt };
        CarShell.CabinGlass(detail, p, CarShell.Glass);
        // The floor under the body and inside the arches, dark; a sill line and the arch liners.
        detail.Quad(new(-0.89f, 0.312f, -2.2f), new(0.89f, 0.312f, -2.2f), new(0.89f, 0.312f, 2.2f), new(-0.89f, 0.312f, 2.2f), -Vector3.UnitY, CarShell.Liner);
        CarShell.ArchLiners(detail, p, 0.24f, CarShell.Liner);
        foreach (var side in new[] { -1f, 1f })
        {
            detail.Box(new Vector3(side * 0.913f, 0.355f, 0f), new Vector3(0.02f, 0.08f, 2.0f), 0.01f, CarShell.Trim);
            // Mirrors at the windscreen's foot.
            detail.Box(new Vector3(side * 0.97f, 1.1f, 1.33f), new Vector3(0.12f, 0.13f, 0.2f), 0.03f, CarShell.Trim);
            detail.Box(new Vector3(side * 0.9f, 1.06f, 1.38f), new Vector3(0.06f, 0.04f, 0.08f), 0.01f, CarShell.Trim);
        }
        // Bumpers with a darker lip, the grille with a chrome bar between the lamps.
        foreach (var z in new[] { 2.3f, -2.3f })
        {
            detail.Box(new Vector3(0, 0.43f, z), new Vector3(1.86f, 0.26f, 0.14f), 0.06f, CarShell.Trim);
            detail.Box(new Vector3(0, 0.33f, z * 1.004f), new Vector3(1.5f, 0.05f, 0.12f), 0.02f, CarShell.Liner);
        }
        detail.Box(new Vector3(0, 0.71f, 2.285f), new Vector3(0.86f, 0.2f, 0.04f), 0.02f, CarShell.Liner);
        detail.Box(new Vector3(0, 0.77f, 2.3f), new Vector3(0.88f, 0.035f, 0.03f), 0.01f, CarShell.Chrome);
        detail.Box(new Vector3(0, 0.69f, 2.3f), new Vector3(0.88f, 0.025f, 0.03f), 0.01f, CarShell.Chrome);
        // The tailgate's handle bar and a third brake lamp under the roof's edge.
        detail.Box(new Vector3(0, 0.98f, -2.285f), new Vector3(0.7f, 0.06f, 0.03f), 0.01f, CarShell.Chrome);
        detail.Box(new Vector3(0, 1.57f, -2.085f), new Vector3(0.5f, 0.04f, 0.04f), 0.01f, CarShell.TailLens);

        // The door: a panel on the side with the arch cut into it, its glass and the frame over it.
        var hinge = HingeAt;
        var panel = new MeshShapeBuilder(min, max) { Origin = hinge + PanelAt };
        var rings = new List<Vector3[]>();
        const float outer = -0.936f, inner = -0.9f;
        for (var k = 0; k <= 8; k++)
        {
            var z = DoorBack + (DoorFront - DoorBack) * k / 8f;
            var bottom = CarShell.BottomAt(p, z) + 0.012f;
            const float top = 0.985f;
            rings.Add([new(outer, bottom + 0.02f, z), new(outer, top - 0.02f, z), new(inner, top, z), new(inner, bottom, z)]);
        }
        panel.Loft(rings, (_, j) => j == 2 ? null : white, creaseDegrees: 20f);
        panel.Polygon(rings[0], -Vector3.UnitZ, white);
        panel.Polygon(rings[^1], Vector3.UnitZ, white);

        var glass = new MeshShapeBuilder(min, max) { Origin = hinge + DoorGlassAt };
        CarShell.SideWindow(glass, p, DoorBack + 0.05f, DoorFront - 0.05f, -1f, CarShell.Glass, 0.02f);

        var head = new MeshShapeBuilder(min, max);
        head.Box(Vector3.Zero, new Vector3(0.38f, 0.14f, 0.04f), 0.03f, CarShell.HeadLens);
        var tail = new MeshShapeBuilder(min, max);
        tail.Box(Vector3.Zero, new Vector3(0.3f, 0.2f, 0.04f), 0.04f, CarShell.TailLens);

        return new Shapes(shell.Build("mpv-cat", colors: false), detail.Build("mpv-rinci", colors: true),
            panel.Build("mpv-pintu", colors: false), glass.Build("mpv-kaca-pintu", colors: true),
            head.Build("mpv-lampu", colors: false), tail.Build("mpv-lampu-belakang", colors: false));
    }
}
