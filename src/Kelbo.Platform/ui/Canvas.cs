using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.UI;

/// <summary>The root of a screen-space UI; its children are laid out at the reference resolution, scaled to the window.</summary>
public sealed class Canvas : Component
{
    public int SortOrder;
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;

    /// <summary>Neither drawn nor hit by the pointer, while its objects stay active and keep running.</summary>
    public bool Hidden;

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFor(float screenWidth, float screenHeight) =>
        MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
}
