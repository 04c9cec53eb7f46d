using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Graphics;

/// <summary>
/// A soft dark patch on the ground under its object (a car), drawn by the renderer where no other
/// shadow grounds the object: at a level without shadows, or <see cref="Always"/> (a car on a turning
/// stand, which the ground shadows of moving things do not reach). Drawn only; nothing else sees it.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>The patch's centre in the object's space: on the ground under it.</summary>
    public Vector3 Center;

    /// <summary>Width (local X) and length (local Z) of the patch, its soft edge included.</summary>
    public Vector2 Size = new(2f, 4f);

    /// <summary>How dark the middle is, 0..1.</summary>
    public float Darkness = 0.6f;

    /// <summary>Drawn at every level, not only where the level draws no shadows.</summary>
    public bool Always;

    protected internal override void OnEnable() => Scene.Enabled.Add(this);

    protected internal override void OnDisable() => Scene.Enabled.Remove(this);
}
