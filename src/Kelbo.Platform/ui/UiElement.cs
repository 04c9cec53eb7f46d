using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A rectangle of a canvas placed by anchors, in the canvas's reference pixels (y grows down).</summary>
public abstract class UiElement : Component
{
    /// <summary>Anchor corners within the parent rect, 0..1 (0,0 is top-left).</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>Point of this rect that sits at the anchor, 0..1.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point.</summary>
    public Vector2 Position;
    /// <summary>Size added to the anchors' span (the whole size when both anchors coincide).</summary>
    public Vector2 Size = new(100f, 30f);
    /// <summary>The most the rect may span after the anchors stretch it, reference pixels; zero on an axis: no limit.</summary>
    public Vector2 MaxSize;
    /// <summary>
    /// Where the element goes instead while its parent has less room than the layout was drawn for (a larger UI
    /// size leaves fewer reference pixels on the window); null: it keeps its one placement.
    /// </summary>
    public UiPlacement? Compact;
    /// <summary>Clockwise turn in degrees about the pivot, for pictures such as a direction arrow.</summary>
    public float Rotation;
    /// <summary>
    /// On the overlay layer: the element and its children are drawn after every canvas and take the pointer
    /// before anything on them (open lists, pickers, dialogs). They are still laid out in their parent.
    /// </summary>
    public bool Overlay;

    /// <summary>Places the element with both anchors at one point of the parent.</summary>
    public void Anchor(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot;
        Position = position;
        Size = size;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
    }
}

/// <summary>
/// A second placement of an element, taken while its parent is narrower than <see cref="Below"/>.X or shorter than
/// <see cref="Below"/>.Y (reference pixels; zero on an axis: that axis never asks for it).
/// </summary>
public sealed record UiPlacement(Vector2 Below, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Both anchors at one point, the pivot there too: the usual corner placement.</summary>
    public static UiPlacement At(Vector2 below, Vector2 anchor, Vector2 position, Vector2 size) => new(below, anchor, anchor, anchor, position, size);

    /// <summary>True when a parent of this reference size has too little room for the element's own placement.</summary>
    public bool Applies(Vector2 parent) =>
        // Half a pixel of slack: a window's own fit may leave the reference a hair under its size.
        (Below.X > 0f && parent.X + 0.5f < Below.X) || (Below.Y > 0f && parent.Y + 0.5f < Below.Y);
}

public sealed class UiImage : UiElement, IPointerHandler
{
    public Color Color = new(0f, 0f, 0f, 0.6f);
    /// <summary>Corner rounding, 0 (square) to 1 (fully round ends).</summary>
    public float Roundness = 0.25f;
    public Color OutlineColor = Color.Clear;
    /// <summary>A named picture the front end knows how to draw (icons); empty for a plain fill.</summary>
    public string Sprite = "";
    /// <summary>A panel that stops the pointer: buttons under it (drawn before it) are neither hovered nor pressed.</summary>
    public bool BlocksPointer;

    bool IPointerHandler.AcceptsPointer => false;
    bool IPointerHandler.HitTest(Vector2 point, in ScreenRect rect) => BlocksPointer && rect.Contains(point);
    void IPointerHandler.OnPointerDown(in PointerData e) { }
    void IPointerHandler.OnPointerUp(in PointerData e) { }
}

public sealed class Label : UiElement
{
    private string _text = "";
    private int _number;
    private bool _numberValid;

    public Color Color = Color.White;
    public float FontSize = 28f;
    public bool Bold;
    public TextAlign Align = TextAlign.Left;
    public bool Shadow = true;
    /// <summary>A line wider than the box is drawn smaller until it fits (down to <see cref="SmallestFit"/> of the size), rather than running past the box's edge.</summary>
    public bool ShrinkToFit;

    /// <summary>The least share of its size a shrinking label is drawn at: smaller is no longer readable.</summary>
    public const float SmallestFit = 0.6f;

    /// <summary>The size to draw at when the widest line measures <paramref name="widest"/> at <paramref name="size"/> in a box <paramref name="width"/> wide.</summary>
    public static float FitSize(float size, float widest, float width) =>
        widest <= width || widest <= 0f || width <= 0f ? size : MathF.Max(size * width / widest, size * SmallestFit);

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _numberValid = false;
        }
    }

    // Numbers a HUD shows again and again (speeds, metres): each made once for the whole run.
    private const int CachedNumbers = 10_000;
    private static readonly string?[] s_numbers = new string?[CachedNumbers];

    /// <summary>Shows a whole number; the text is only rebuilt when the number changes.</summary>
    public void SetNumber(int value)
    {
        if (_numberValid && value == _number) return;
        _text = (uint)value < CachedNumbers
            ? s_numbers[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _number = value;
        _numberValid = true;
    }
}

public sealed class Button : UiElement, IPointerHandler, INavigable
{
    public bool Interactable = true;
    public Color NormalColor = new(0.13f, 0.55f, 0.33f, 0.95f);
    public Color HoverColor = new(0.18f, 0.65f, 0.40f, 1f);
    public Color PressedColor = new(0.09f, 0.40f, 0.24f, 1f);
    public Color DisabledColor = new(0.4f, 0.4f, 0.4f, 0.8f);
    public float Roundness = 0.35f;

    public UiEvent OnClick = new();
    public UiEvent OnPointerDown = new();
    public UiEvent OnPointerUp = new();

    public bool Hovered { get; private set; }
    public bool Pressed { get; private set; }

    public Color CurrentColor => !Interactable ? DisabledColor : Pressed ? PressedColor : Hovered ? HoverColor : NormalColor;

    /// <summary>A full press and release at once, without the pointer (code and tests that do not care where it is).</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnPointerDown.Invoke();
        OnPointerUp.Invoke();
        OnClick.Invoke();
        return true;
    }

    bool IPointerHandler.AcceptsPointer => Interactable;
    bool INavigable.CanFocus => Interactable;

    void IPointerHandler.OnPointerDown(in PointerData e)
    {
        Pressed = true;
        OnPointerDown.Invoke();
    }

    void IPointerHandler.OnPointerUp(in PointerData e)
    {
        Pressed = false;
        OnPointerUp.Invoke();
        if (e.Inside && !e.Cancelled && Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    void IPointerHandler.OnHover(bool over) => Hovered = over;
}
