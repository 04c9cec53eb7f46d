using System.Numerics;
using Kelbo.Platform.Input;

namespace Kelbo.Platform.UI;

/// <summary>
/// Works the UI the way a player does, through the real pointer and keyboard queues: tests and the autopilot
/// click, drag, scroll and type at an element's laid-out rect. What they queue happens in the next frame.
/// </summary>
public static class UiDriver
{
    /// <summary>The window point at <paramref name="fraction"/> across <paramref name="element"/>'s rect (0,0 top-left, 1,1 bottom-right).</summary>
    public static Vector2 PointOn(this Engine engine, UiElement element, Vector2 fraction)
    {
        var r = UiLayout.Compute(element, engine.ScreenSize, out _);
        return new Vector2(r.X + r.Width * fraction.X, r.Y + r.Height * fraction.Y);
    }

    /// <summary>A press and release in the middle of <paramref name="element"/>.</summary>
    public static void Click(this Engine engine, UiElement element) => engine.ClickAt(element, new Vector2(0.5f));

    public static void ClickAt(this Engine engine, UiElement element, Vector2 fraction) => engine.ClickPoint(engine.PointOn(element, fraction));

    public static void ClickPoint(this Engine engine, Vector2 point)
    {
        engine.Input.SetPointer(point, false);
        engine.Input.SetPointer(point, true);
        engine.Input.SetPointer(point, false);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> moves and lets go there (fractions of the rect).</summary>
    public static void Drag(this Engine engine, UiElement element, Vector2 from, Vector2 to, int steps = 4)
    {
        var a = engine.PointOn(element, from);
        var b = engine.PointOn(element, to);
        engine.DragPoints(a, b, steps);
    }

    public static void DragPoints(this Engine engine, Vector2 from, Vector2 to, int steps = 4)
    {
        var input = engine.Input;
        input.SetPointer(from, false);
        input.SetPointer(from, true);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++) input.SetPointer(Vector2.Lerp(from, to, i / (float)steps), true);
        input.SetPointer(to, false);
    }

    /// <summary>Turns the wheel over <paramref name="element"/>'s middle (up positive).</summary>
    public static void Wheel(this Engine engine, UiElement element, float notches)
    {
        engine.Input.SetPointer(engine.PointOn(element, new Vector2(0.5f)), false);
        engine.Input.AddWheel(notches);
    }

    /// <summary>Types <paramref name="text"/> into whatever has the focus.</summary>
    public static void Type(this Engine engine, string text) => engine.Input.TypeText(text);

    public static void TypeKey(this Engine engine, TextKey key) => engine.Input.TypeKey(key);
}
