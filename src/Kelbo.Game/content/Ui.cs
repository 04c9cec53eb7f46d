/*
 * Creates screen UI objects in a scene, one component on each, and returns that component so the
 * caller can go on changing it. Canvas makes an object without a parent, while Panel and Text
 * place theirs under the transform they are given.
 */
using System.Numerics;
using Kelbo.Platform;

namespace Kelbo.Game.content;

/// <summary>Small helpers for laying out the scenes' screen UI in code.</summary>
internal static class Ui
{
    public static Canvas Canvas(Scene scene, string name, int sortOrder)
    {
        var go = scene.CreateObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static UiImage Panel(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, float roundness = 0.3f)
    {
        var go = scene.CreateObject(name, parent);
        var img = go.AddComponent<UiImage>();
        img.Anchor(anchor, pivot, position, size);
        img.Color = color;
        img.Roundness = roundness;
        return img;
    }

    public static Label Text(Scene scene, Transform parent, string name, string text, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Left, bool bold = false)
    {
        var go = scene.CreateObject(name, parent);
        var label = go.AddComponent<Label>();
        label.Anchor(anchor, pivot, position, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.Bold = bold;
        return label;
    }

    /// <summary>
    /// Points as fractions of an area, for use as anchor or pivot. y grows downwards: the top is 0
    /// and the middle 0.5. Passing the same point for both lines up that point of the element with
    /// the same point of its parent, before the position offset.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 CenterLeft = new(0f, 0.5f);
}
