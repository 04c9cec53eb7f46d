using System.Numerics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.UI;

/// <summary>
/// Delivers the frame's queued pointer events to the UI: hover, press, drag and release on the topmost
/// element under the pointer (see <see cref="UiWalker"/> for the order), the wheel to the nearest element
/// that scrolls, and typed text to the focused element.
/// </summary>
internal sealed class UiPointer : IUiVisitor
{
    /// <summary>A press that moves farther than this (window pixels) becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private readonly record struct Target(IPointerHandler Handler, UiElement Element, ScreenRect Rect, float Scale, ScreenRect? Clip);

    private readonly UiWalker _walker = new();
    private readonly List<Target> _targets = [];
    private bool _stale = true;
    private Scene _scene = null!;
    private Vector2 _screen;

    private IPointerHandler? _pressed;
    private UiElement? _pressedElement;
    private bool _dragging;
    private Vector2 _pressAt;
    private Vector2 _last;
    private IPointerHandler? _hovered;
    private IFocusable? _focused;
    private UiElement? _lastPressed;

    public IFocusable? Focused => _focused;

    /// <summary>Whether the pointer was over an element that stops it (a handler or a blocking panel) when it last changed.</summary>
    public bool Over { get; private set; }

    /// <summary>Whether an element holds the pointer's press now.</summary>
    public bool Holding => _pressed is not null;

    public void Process(Scene scene, InputState input, Vector2 screen)
    {
        _scene = scene;
        _screen = screen;
        _stale = true;
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++) Handle(events[i]);

        // A held element that was switched off lets go.
        if (_pressedElement is { } held && !held.IsActiveAndEnabled) Release(_last, inside: false, cancelled: true);
        if (_hovered is UiElement { IsActiveAndEnabled: false }) Hover(null);
        if (_focused is UiElement { IsActiveAndEnabled: false }) SetFocus(null);

        var text = input.TypedText;
        for (var i = 0; i < text.Count && _focused is not null; i++) _focused.OnText(text[i]);
    }

    /// <summary>The element the pointer last pressed, once: the keys' focus follows the pointer's clicks.</summary>
    public UiElement? TakePressed()
    {
        var e = _lastPressed;
        _lastPressed = null;
        return e;
    }

    /// <summary>
    /// A press and release in the middle of <paramref name="element"/>, delivered as the pointer's are (the focus
    /// given or taken, then down and up inside): how Enter or a pad's A presses the focused element.
    /// </summary>
    public void Click(UiElement element, Vector2 screen)
    {
        if (_pressed is not null || element is not IPointerHandler { AcceptsPointer: true } h || !element.IsActiveAndEnabled) return;
        _screen = screen;
        var at = UiLayout.Compute(element, screen, out _).Center;
        var pressAt = _pressAt;
        _pressAt = at;
        SetFocus(h as IFocusable);
        Deliver(h, at, Vector2.Zero, 0f, inside: true, cancelled: false, Phase.Down);
        Deliver(h, at, Vector2.Zero, 0f, inside: true, cancelled: false, Phase.Up);
        _pressAt = pressAt;
        _stale = true;
    }

    public void SetFocus(IFocusable? element)
    {
        if (element == _focused) return;
        var old = _focused;
        _focused = element;
        old?.OnFocusChanged(false);
        element?.OnFocusChanged(true);
    }

    /// <summary>Lets go of a held element (something now covers the screen), so nothing stays held behind it.</summary>
    public void LetGo()
    {
        if (_pressed is not null) Release(_last, inside: false, cancelled: true);
    }

    private void Handle(PointerEvent e)
    {
        var p = e.Position;
        switch (e.Kind)
        {
            case PointerEventKind.Move:
                Move(p);
                break;
            case PointerEventKind.Down:
                Move(p);
                Press(p);
                break;
            case PointerEventKind.Up:
                Move(p);
                if (_pressed is not null) Release(p, inside: HitAt(p) is { } top && top.Handler == _pressed, cancelled: false);
                break;
            case PointerEventKind.Wheel:
                Wheel(p, e.Wheel);
                break;
        }
        _last = p;
    }

    private void Move(Vector2 p)
    {
        if (_pressed is { } held && p != _last)
        {
            if (!_dragging && Vector2.Distance(p, _pressAt) > DragThreshold) StartDrag();
            if (_dragging || held.WantsDrag) Deliver(_pressed, p, p - _last, 0f, inside: true, cancelled: false, Phase.Drag);
        }
        var top = HitAt(p);
        Over = top is not null;
        Hover(top is { } t && t.Handler.AcceptsPointer ? t.Handler : null);
    }

    private void Press(Vector2 p)
    {
        if (_pressed is not null) return;
        var top = HitAt(p);
        var handler = top is { } t && t.Handler.AcceptsPointer ? t.Handler : null;
        SetFocus(handler as IFocusable);
        if (handler is null) return;
        _pressed = handler;
        _pressedElement = top!.Value.Element;
        _lastPressed = _pressedElement;
        _dragging = false;
        _pressAt = p;
        Deliver(handler, p, Vector2.Zero, 0f, inside: true, cancelled: false, Phase.Down);
        _stale = true;
    }

    private void Release(Vector2 p, bool inside, bool cancelled)
    {
        var handler = _pressed!;
        _pressed = null;
        _pressedElement = null;
        _dragging = false;
        Deliver(handler, p, Vector2.Zero, 0f, inside, cancelled, Phase.Up);
        _stale = true;
    }

    /// <summary>The press turns into a drag: kept by an element that drags, else handed to the nearest ancestor that does.</summary>
    private void StartDrag()
    {
        _dragging = true;
        var held = _pressed!;
        if (held.WantsDrag) return;
        var dragger = Ancestor(_pressedElement!, static h => h.WantsDrag);
        if (dragger is null) return;
        Deliver(held, _last, Vector2.Zero, 0f, inside: false, cancelled: true, Phase.Up);
        _pressed = dragger;
        _pressedElement = (UiElement)dragger;
        Deliver(dragger, _pressAt, Vector2.Zero, 0f, inside: true, cancelled: false, Phase.Down);
        // The way travelled so far still counts.
        _last = _pressAt;
    }

    private void Wheel(Vector2 p, float notches)
    {
        if (HitAt(p) is not { } top) return;
        if (top.Handler.AcceptsPointer && Deliver(top.Handler, p, Vector2.Zero, notches, true, false, Phase.Wheel)) return;
        // Up the parents until one uses it: a list inside a list passes it on at its end.
        var element = top.Element;
        while (Ancestor(element, static _ => true) is { } up)
        {
            if (Deliver(up, p, Vector2.Zero, notches, true, false, Phase.Wheel)) return;
            element = (UiElement)up;
        }
    }

    private enum Phase { Down, Drag, Up, Wheel }

    private bool Deliver(IPointerHandler h, Vector2 p, Vector2 delta, float wheel, bool inside, bool cancelled, Phase phase)
    {
        var element = (UiElement)h;
        var rect = UiLayout.Compute(element, _screen, out var scale);
        var data = new PointerData(p, delta, _pressAt, wheel, rect, scale, inside, cancelled);
        switch (phase)
        {
            case Phase.Down: h.OnPointerDown(data); return true;
            case Phase.Drag: h.OnPointerDrag(data); return true;
            case Phase.Up: h.OnPointerUp(data); return true;
            default: return h.OnPointerWheel(data);
        }
    }

    /// <summary>The nearest handler above <paramref name="e"/> (on its parents' objects) that takes the pointer and passes <paramref name="want"/>.</summary>
    private static IPointerHandler? Ancestor(UiElement e, Func<IPointerHandler, bool> want)
    {
        for (var t = e.Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UiElement { IsActiveAndEnabled: true } and IPointerHandler { AcceptsPointer: true } h && want(h)) return h;
        }
        return null;
    }

    private void Hover(IPointerHandler? over)
    {
        if (over == _hovered) return;
        _hovered?.OnHover(false);
        _hovered = over;
        over?.OnHover(true);
    }

    private Target? HitAt(Vector2 p)
    {
        if (_stale)
        {
            _targets.Clear();
            _walker.Walk(_scene, _screen, this);
            _stale = false;
        }
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t.Clip is { } clip && !clip.Contains(p)) continue;
            if (t.Handler.HitTest(p, t.Rect)) return t;
        }
        return null;
    }

    void IUiVisitor.Visit(UiElement element, in ScreenRect rect, float scale, ScreenRect? clip)
    {
        if (element is IPointerHandler h) _targets.Add(new Target(h, element, rect, scale, clip));
    }

    void IUiVisitor.ClipChanged(ScreenRect? clip) { }

    public void Reset()
    {
        _pressed = null;
        _pressedElement = null;
        _dragging = false;
        _hovered = null;
        _focused = null;
        _lastPressed = null;
        Over = false;
        _targets.Clear();
        _stale = true;
    }
}
