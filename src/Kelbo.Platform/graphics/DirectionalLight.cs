/*
 * Holds a light's colour and strength, and keeps itself listed in Scene.Enabled from OnEnable
 * until OnDisable takes it out.
 */
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Graphics;

/// <summary>Sunlight shining along its object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    protected internal override void OnEnable() => Scene.Enabled.Add(this);

    protected internal override void OnDisable() => Scene.Enabled.Remove(this);
}
