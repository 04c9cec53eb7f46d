using Kelbo.Platform.Content;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Graphics;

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

/// <summary>A material: a colour, how shiny it is, whether it ignores light, and whether it glows after dark.</summary>
public sealed class Material
{
    private Color _color;
    private float _glossiness = 0.2f;
    private bool _unlit;
    private float _emissive;
    private Texture? _texture;

    public Material(Color color) => _color = color;

    /// <summary>A material drawn with a shader of its own (from a bundle).</summary>
    public Material(ShaderAsset shader) : this(Color.White) => Shader = shader;

    public ShaderAsset? Shader { get; }

    public Color Color { get => _color; set => Changed(ref _color, value); }
    public float Glossiness { get => _glossiness; set => Changed(ref _glossiness, value); }
    public bool Unlit { get => _unlit; set => Changed(ref _unlit, value); }
    public string Name { get; set; } = "";

    /// <summary>
    /// How strongly the surface gives off its own colour as light, 0 (none, the default) to 1: lamp
    /// glass, a car's light lenses. It shows as the day ends (none at noon, in full in the evening) and
    /// lights nothing around it; merged geometry keeps it to 1/127 steps.
    /// </summary>
    public float Emissive { get => _emissive; set => Changed(ref _emissive, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f); }

    /// <summary>A picture laid over each face, multiplied by the colour; none for a plain colour.</summary>
    public Texture? Texture { get => _texture; set => Changed(ref _texture, value); }

    /// <summary>Bumped by every change of how it looks, so merged geometry knows when to rebuild.</summary>
    public int Version { get; private set; }

    private void Changed<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}

/// <summary>Draws a primitive mesh (or a <see cref="MeshShape"/>) with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    private PrimitiveMesh _mesh = PrimitiveMesh.Cube;
    private MeshShape? _shape;
    private Material _material = new(Color.White);
    private bool _isStatic;
    private SceneRenderers? _set;
    internal int SetSlot = -1;

    public PrimitiveMesh Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            _mesh = value;
            if (_isStatic) NotifyStill();
        }
    }

    /// <summary>A shape made in code, drawn instead of <see cref="Mesh"/> and not scaled from a unit one; null draws the primitive.</summary>
    public MeshShape? Shape
    {
        get => _shape;
        set
        {
            if (ReferenceEquals(_shape, value)) return;
            _shape = value;
            if (_isStatic) NotifyStill();
        }
    }

    /// <summary>Shared between copies unless replaced; set a new one to recolour one object alone.</summary>
    public Material Material
    {
        get => _material;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            if (_isStatic) NotifyStill();
        }
    }

    public bool CastShadows = true;

    /// <summary>Static geometry never moves, so the renderer may merge and bake it.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            var registered = Registered;
            _isStatic = value;
            if (registered) _set!.Moved(this);
        }
    }

    private bool Registered => _set is not null && _set.Holds(this);

    private void NotifyStill()
    {
        if (Registered) _set!.StillChanged();
    }

    protected internal override void OnEnable()
    {
        _set = Scene.Renderers;
        _set.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (Registered) _set!.Remove(this);
        _set = null;
    }
}
