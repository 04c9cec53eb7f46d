using System.Numerics;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.UI;

/// <summary>
/// The keyboard's and the pad's way through the UI. The layer that has the keys is the top-most modal scope that is
/// up, else every screen scope together, else the popups over the road; its focusable elements (buttons, sliders,
/// lists, text fields, pickers) are the ones drawn and interactable. Arrows, the D-pad and the stick move to the
/// nearest element that way, Tab and Shift+Tab go in reading order, Enter, Space and A press as a click in the middle
/// would, and Esc and B go back: to the scope's own way back, else to whoever reads the pause key (B counts as it).
/// The ring shows from the first key or pad button until the pointer moves; that first key only brings it up.
/// </summary>
public sealed partial class UiFocus : IUiVisitor
{
    /// <summary>A held arrow repeats after this long, then this often (real seconds).</summary>
    public const double RepeatDelay = 0.4, RepeatEvery = 0.12;

    private readonly UiPointer _pointer;
    private readonly UiWalker _walker = new();
    private readonly List<UiFocusScope> _up = [];
    private readonly List<Candidate> _seen = [];
    private readonly List<Candidate> _layerItems = [];
    // The scopes met on the last walk, each with the walk position of its last element: later is higher.
    private readonly List<(UiFocusScope Scope, int At)> _order = [];
    private readonly Dictionary<object, UiElement> _remembered = new(ReferenceEqualityComparer.Instance);
    private readonly double[] _nextRepeat = new double[(int)Held.Count];
    private int _version, _seenVersion = -1;
    private int _visits;
    private object? _layer;
    private FocusScopeKind _layerKind;
    private UiDropdownList? _openList;
    private Vector2 _screen;

    // The markers of the two layers that are unions of scopes.
    private static readonly object ScreenLayer = new(), RoadLayer = new();

    internal UiFocus(UiPointer pointer) => _pointer = pointer;

    private readonly record struct Candidate(UiElement Element, INavigable Nav, UiFocusScope Scope, ScreenRect Rect);

    /// <summary>The element the keys work on, if any.</summary>
    public UiElement? Focused { get; private set; }

    /// <summary>Whether the ring is shown: a key or pad button moved the focus since the pointer last moved.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>A panel waiting for any key (the controls page binding one): the keys are its alone meanwhile.</summary>
    public bool KeysTaken { get; set; }

    /// <summary>How the layer with the keys takes them, when there is one.</summary>
    public FocusScopeKind? LayerKind => _layer is null ? null : _layerKind;

    internal void Up(UiFocusScope scope)
    {
        if (!_up.Contains(scope)) _up.Add(scope);
        _version++;
    }

    internal void Down(UiFocusScope scope)
    {
        if (_up.Remove(scope)) _version++;
        _remembered.Remove(scope);
    }

    /// <summary>Puts the focus on <paramref name="element"/> (code, and tests that start from a known place).</summary>
    public void Focus(UiElement element) => Move(element);

    // The scene is gone, and its elements with it: nothing of it is told.
    internal void Reset()
    {
        Focused = null;
        _up.Clear();
        _version++;
        _layer = null;
        _openList = null;
        _remembered.Clear();
        _seenVersion = -1;
        KeysTaken = false;
    }

    /// <summary>
    /// The frame's keys and pad buttons, before the pointer's events: a text field still editing gets the typed keys
    /// after this, and the keys the menus used are taken from the frame so that nothing driving sees them too.
    /// </summary>
    internal void Process(Engine engine, Scene scene, IScreenOverlay? holding)
    {
        var input = engine.Input;
        _screen = engine.ScreenSize;
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
            if (events[i].Kind is PointerEventKind.Move or PointerEventKind.Down) RingVisible = false;

        var keys = Read(input, engine.Time.RealTime);
        if (holding is not null)
        {
            OverlayKeys(input, keys, holding);
            return;
        }
        // The pause key (Esc, a pad's Start) brings the ring up on the panel it opens.
        if (input.WasPressed(InputAction.Pause)) RingVisible = true;
        if (_pointer.TakePressed() is { } clicked && clicked is INavigable { CanFocus: true }) Move(clicked, scroll: false);
        if (_up.Count == 0)
        {
            if (_layer is not null) Leave();
            return;
        }
        var stale = Focused is { } f && !(f.IsActiveAndEnabled && f is INavigable { CanFocus: true });
        if (!keys.Any && _version == _seenVersion && !stale) return;
        Survey(scene);
        if (_layer is null) return;
        Act(input, keys);
    }

    // While an ad covers the screen its close button is the one thing to press.
    private void OverlayKeys(InputState input, Keys keys, IScreenOverlay overlay)
    {
        if (!keys.Any) return;
        if (!RingVisible)
        {
            RingVisible = true;
            return;
        }
        if ((keys.Press || keys.Back) && overlay.PressClose()) TakePressKeys(input, keys);
    }

    /// <summary>Walks the UI to find the layer with the keys and its elements, and settles the focus in it.</summary>
    private void Survey(Scene scene)
    {
        _seenVersion = _version;
        _seen.Clear();
        _order.Clear();
        _openList = null;
        _visits = 0;
        _walker.Walk(scene, _screen, this);

        UiFocusScope? modal = null;
        var modalAt = -1;
        bool screen = false, road = false;
        foreach (var (scope, at) in _order)
        {
            if (scope.Kind == FocusScopeKind.Modal && at > modalAt) (modal, modalAt) = (scope, at);
            screen |= scope.Kind == FocusScopeKind.Screen;
            road |= scope.Kind == FocusScopeKind.OverDriving;
        }
        object? layer = modal ?? (screen ? ScreenLayer : road ? RoadLayer : null);
        var kind = modal is not null ? FocusScopeKind.Modal : screen ? FocusScopeKind.Screen : FocusScopeKind.OverDriving;

        _layerItems.Clear();
        foreach (var c in _seen)
            if (modal is not null ? c.Scope == modal : c.Scope.Kind == kind) _layerItems.Add(c);
        SortReadingOrder(_layerItems);

        if (layer != _layer)
        {
            if (_layer is not null && Focused is not null) _remembered[_layer] = Focused;
            _layer = layer;
            _layerKind = kind;
            // A popup over the road starts without the ring, so that A still gets out of the car until the player turns to it.
            if (kind == FocusScopeKind.OverDriving) RingVisible = false;
            Blur();
            if (layer is null) return;
            var start = _remembered.TryGetValue(layer, out var back) && IndexOf(back) >= 0 ? back
                : FirstOf(modal) is { } first && IndexOf(first) >= 0 ? first
                : _layerItems.Count > 0 ? _layerItems[0].Element : null;
            if (start is not null) Move(start);
        }
        else if (Focused is null || IndexOf(Focused) < 0)
        {
            Blur();
            if (_layerItems.Count > 0) Move(_layerItems[0].Element);
        }
    }

    // A modal's own first element, else the first a screen scope names.
    private UiElement? FirstOf(UiFocusScope? modal)
    {
        if (modal is not null) return modal.First;
        foreach (var (scope, _) in _order)
            if (scope.Kind == _layerKind && scope.First is { } first) return first;
        return null;
    }

    private void Leave()
    {
        if (Focused is not null) _remembered[_layer!] = Focused;
        Blur();
        _layer = null;
    }

    private void Act(InputState input, Keys keys)
    {
        var road = _layerKind == FocusScopeKind.OverDriving;
        var typing = _pointer.Focused is not null;
        if (!road)
        {
            // In a menu A and B are the menu's: neither gets out of the car nor sounds the horn.
            input.ConsumePadPress(InputAction.EnterExit);
            input.ConsumePadPress(InputAction.Horn);
        }
        if (KeysTaken)
        {
            // The page waiting for a key still lets B cancel, as Esc does.
            if (keys.PadBack) input.AddPadPress(InputAction.Pause);
            return;
        }
        if (keys.Back && !road)
        {
            RingVisible = true;
            Back(input, keys);
            return;
        }
        var move = road ? keys.PadMove : keys.Move;
        var press = road ? keys.EnterKey || (keys.PadPress && RingVisible) : keys.Press && !(typing && !keys.PadPress);
        if (move is null && keys.Step == 0 && !press) return;
        if (!RingVisible)
        {
            // The first key only shows where the focus is.
            RingVisible = true;
            if (press || move is not null || keys.Step != 0) TakePressKeys(input, keys);
            return;
        }
        if (_openList is { Owner: { } owner } list && owner.IsOpen)
        {
            ListKeys(list, owner, move, press);
            TakePressKeys(input, keys);
            return;
        }
        if (press)
        {
            Press();
            TakePressKeys(input, keys);
            return;
        }
        if (keys.Step != 0) Step(keys.Step);
        // Over the road only the D-pad moves; in a menu the keys and the pad each reach the element their own way.
        else if (move is { } d && !(Focused is INavigable n && (road || keys.MoveByPad ? n.OnPadNavigate(d) : n.OnNavigate(d)))) MoveToward(d);
    }

    private void Back(InputState input, Keys keys)
    {
        var pauseKey = input.Bindings[InputAction.Pause];
        if (_openList is { Owner: { } owner } && owner.IsOpen)
        {
            owner.Close();
            input.ConsumePress(pauseKey);
            return;
        }
        if (Focused is INavigable n && n.OnNavBack())
        {
            input.ConsumePress(pauseKey);
            return;
        }
        if (_layer is UiFocusScope { Back: { } modalBack }) Click(modalBack, input, pauseKey);
        else if (FirstBack() is { } screenBack) Click(screenBack, input, pauseKey);
        else if (keys.PadBack) input.AddPadPress(InputAction.Pause);
    }

    private void Click(Button back, InputState input, Key pauseKey)
    {
        if (back.IsActiveAndEnabled) _pointer.Click(back, _screen);
        input.ConsumePress(pauseKey);
    }

    // The screen layer's way back: the first of its scopes that names one.
    private Button? FirstBack()
    {
        if (_layer != ScreenLayer) return null;
        foreach (var (scope, _) in _order)
            if (scope.Kind == FocusScopeKind.Screen && scope.Back is { } b) return b;
        return null;
    }

    private void ListKeys(UiDropdownList list, UiDropdown owner, NavDirection? move, bool press)
    {
        if (press)
        {
            if (list.Highlight >= 0) owner.Choose(list.Highlight);
            else owner.Close();
            return;
        }
        var by = move switch { NavDirection.Up => -1, NavDirection.Down => 1, _ => 0 };
        if (by != 0 && owner.Options.Count > 0) list.Highlight = Math.Clamp(list.Highlight + by, 0, owner.Options.Count - 1);
    }

    private void Press()
    {
        if (Focused is not { } f) return;
        if (f is INavigable n && n.OnNavPress()) return;
        _pointer.Click(f, _screen);
    }

    private void TakePressKeys(InputState input, Keys keys)
    {
        if (keys.EnterKey) input.ConsumePress(Key.Enter);
        if (keys.SpaceKey) input.ConsumePress(Key.Space);
        if (keys.PadPress) input.ConsumePadPress(InputAction.EnterExit);
        if (keys.PadBack) input.ConsumePadPress(InputAction.Horn);
        if (keys.Back) input.ConsumePress(input.Bindings[InputAction.Pause]);
    }

    private void Step(int by)
    {
        if (_layerItems.Count == 0) return;
        var at = Focused is null ? -1 : IndexOf(Focused);
        var next = at < 0 ? (by > 0 ? 0 : _layerItems.Count - 1) : (at + by + _layerItems.Count) % _layerItems.Count;
        Move(_layerItems[next].Element);
    }

    private void Move(UiElement element, bool scroll = true)
    {
        if (element == Focused) return;
        Blur();
        Focused = element;
        if (scroll) ScrollIntoView(element);
        (element as INavigable)?.OnNavFocus(true);
    }

    private void Blur()
    {
        var old = Focused;
        Focused = null;
        (old as INavigable)?.OnNavFocus(false);
    }

    private int IndexOf(UiElement e)
    {
        for (var i = 0; i < _layerItems.Count; i++)
            if (_layerItems[i].Element == e) return i;
        return -1;
    }

    // A focused element in a scrolling list is scrolled into view.
    private void ScrollIntoView(UiElement e)
    {
        for (var t = e.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiScrollView>() is not { } view) continue;
            var r = UiLayout.Compute(e, _screen, out _);
            var v = UiLayout.Compute(view, _screen, out var scale);
            if (scale <= 0f) return;
            var top = (r.Y - v.Y) / scale + view.ScrollOffset;
            view.ScrollIntoView(top, top + r.Height / scale);
            return;
        }
    }

    void IUiVisitor.Visit(UiElement element, in ScreenRect rect, float scale, ScreenRect? clip)
    {
        var index = _visits++;
        if (element is UiDropdownList { Owner.IsOpen: true } list) _openList = list;
        if (ScopeOf(element) is not { } scope) return;
        // A plain loop: a lambda here would allocate a closure for every element walked.
        var known = -1;
        for (var i = 0; i < _order.Count && known < 0; i++)
            if (_order[i].Scope == scope) known = i;
        if (known >= 0) _order[known] = (scope, index);
        else _order.Add((scope, index));
        if (element is not INavigable { CanFocus: true } nav || element is IPointerHandler { AcceptsPointer: false }) return;
        if (rect.Width <= 0f || rect.Height <= 0f || scale <= 0f) return;
        _seen.Add(new Candidate(element, nav, scope, rect));
    }

    void IUiVisitor.ClipChanged(ScreenRect? clip) { }

    private static UiFocusScope? ScopeOf(UiElement e)
    {
        for (var t = e.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UiFocusScope { Enabled: true } s) return s;
        }
        return null;
    }
}
