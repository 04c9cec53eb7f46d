using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Graphics;

/// <summary>A perspective view. The one on the object tagged "MainCamera" is what the window shows.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 600f;
}
