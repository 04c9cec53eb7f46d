namespace Kelbo.Platform;

/// <summary>The primitive shapes the renderer can build, each a unit shape centred on its object.</summary>
public enum PrimitiveMesh
{
    /// <summary>1 x 1 x 1.</summary>
    Cube,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, height 1, along Y.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 2, along Y.</summary>
    Capsule,
    /// <summary>1 x 1 in X and Z, facing up.</summary>
    Plane,
}

/// <summary>A material: a colour, how shiny it is, and whether it ignores light.</summary>
public sealed class Material
{
    public Material(Color color) => Color = color;

    public Color Color { get; set; }
    public float Glossiness { get; set; } = 0.2f;
    public bool Unlit { get; set; }
    public string Name { get; set; } = "";

    /// <summary>A picture laid over each face, multiplied by the colour; none for a plain colour.</summary>
    public Texture? Texture { get; set; }
}

/// <summary>Draws a primitive mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh = PrimitiveMesh.Cube;

    /// <summary>Shared between copies unless replaced; set a new one to recolour one object alone.</summary>
    public Material Material = new(Color.White);

    public bool CastShadows = true;

    /// <summary>Static geometry never moves, so the renderer may merge and bake it.</summary>
    public bool IsStatic;
}
