using System.Numerics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.UI;

/// <summary>The root of a screen-space UI; its children are laid out at the reference resolution, scaled to the window.</summary>
public sealed class Canvas : Component
{
    public int SortOrder;
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;

    /// <summary>
    /// The reference size the canvas's largest panel needs, its margin included: the player's UI size grows the
    /// canvas only as far as this still fits the window (never below the window's own fit). Zero on an axis: no limit.
    /// </summary>
    public Vector2 FitSize;

    /// <summary>Neither drawn nor hit by the pointer, while its objects stay active and keep running.</summary>
    public bool Hidden;

    /// <summary>Window pixels per reference pixel: the reference fitted to the window, times the engine's UI size as far as <see cref="FitSize"/> allows.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        var k = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        var size = GameObject?.Scene?.Engine.UiScale ?? 1f;
        return size == 1f ? k : Scaled(k, size, screenWidth, screenHeight);
    }

    /// <summary>How much of the asked UI size this canvas gets on a window of this size (1 is as laid out).</summary>
    public float UiScaleFor(float screenWidth, float screenHeight) =>
        ScaleFor(screenWidth, screenHeight) / MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);

    private float Scaled(float k, float size, float w, float h)
    {
        var grown = k * size;
        // A smaller UI always fits; a larger one stops where the largest panel would leave the window.
        if (size < 1f) return grown;
        if (FitSize.X > 0f) grown = MathF.Min(grown, w / FitSize.X);
        if (FitSize.Y > 0f) grown = MathF.Min(grown, h / FitSize.Y);
        return MathF.Max(k, grown);
    }
}
