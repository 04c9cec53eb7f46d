using System.Numerics;

namespace Kelbo.Platform.Graphics;

/// <summary>
/// A scene's still decoration that is render data alone: no objects, no colliders, nothing a run's
/// state or log can see. The scene hands the renderer a way to make it (<see cref="RenderSettings.BuildScenery"/>),
/// so a run without a window never builds it.
/// </summary>
public sealed class Scenery
{
    /// <summary>Shapes merged with the still town: lit, casting shadows, drawn as far as the town is.</summary>
    public List<SceneryPart> Parts { get; } = [];

    /// <summary>Thin shapes (frames, sills, rods) merged too, but drawn only within <see cref="TrimDistance"/> and casting nothing: far off they would shimmer.</summary>
    public List<SceneryPart> Trim { get; } = [];

    /// <summary>Metres from the eye within which <see cref="Trim"/> and <see cref="Signs"/> are drawn, at the medium level.</summary>
    public float TrimDistance { get; set; } = 80f;

    /// <summary>The pictures a sign can show, one cell each in an atlas the renderer makes once.</summary>
    public List<SignFace> SignFaces { get; } = [];

    /// <summary>Flat signs, each showing one of <see cref="SignFaces"/>.</summary>
    public List<SignPlate> Signs { get; } = [];

    /// <summary>The unlit ring around the world (hills, fields, far banks), its colour in its vertices.</summary>
    public BackdropMesh Backdrop { get; } = new();
}

/// <summary>A unit primitive placed by a row-vector world matrix, as a mesh renderer would draw it.</summary>
public readonly record struct SceneryPart(PrimitiveMesh Mesh, Matrix4x4 World, Material Material);

/// <summary>A sign's picture: its text on a board of one colour, lettered in another.</summary>
public sealed record SignFace(string Text, Color Board, Color Ink);

/// <summary>
/// A sign: the unit square (x and y from -0.5 to 0.5, facing local -Z, the way a shop front faces the
/// street it is seen from) placed by <see cref="World"/>, showing <see cref="SignFaces"/>[<see cref="Face"/>].
/// </summary>
public readonly record struct SignPlate(Matrix4x4 World, int Face);

/// <summary>
/// Triangles in world space with a colour at each vertex; a vertex's alpha is the most fog it takes
/// (1 fades into the fog like the town's ground, less keeps a far ridge visible through it).
/// </summary>
public sealed class BackdropMesh
{
    public List<Vector3> Positions { get; } = [];
    public List<Color> Colors { get; } = [];
    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int Add(Vector3 position, Color color)
    {
        Positions.Add(position);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    /// <summary>One triangle, wound clockwise as seen from the side it shows (the world is left-handed).</summary>
    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A quad a-b-c-d, clockwise as seen from the side it shows.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}
