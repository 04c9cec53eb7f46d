using System.Numerics;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The UI pass: the elements in the order <see cref="UiWalker"/> gives (the pointer's order too), each by the
/// drawer registered for its type, scroll views clipped with the scissor. A new widget registers its own drawer
/// (<see cref="Register{T}"/>), a family of pictures its sprite drawer by name prefix (<see cref="RegisterSprite"/>).
/// </summary>
internal sealed partial class UiRenderer : IUiVisitor
{
    private const float MinScale = 0.01f;

    private readonly FontSet _fonts;
    private readonly LabelTextCache _texts = new();
    private readonly UiWalker _walker = new();
    private readonly Dictionary<Type, Action<UiElement, UiDrawContext>> _drawers = [];
    // Each element type's drawer, its own or its nearest base type's, found once.
    private readonly Dictionary<Type, Action<UiElement, UiDrawContext>?> _resolved = [];
    private readonly List<(string Prefix, SpriteDrawer Draw)> _sprites = [];
    private readonly HashSet<string> _unknownSprites = [];
    private readonly HashSet<Type> _undrawable = [];
    private readonly DebugLog _log;
    private ScreenRect? _clip;

    /// <param name="fonts">Shared with the ad overlay: each set holds a few megabytes of glyph atlases.</param>
    public UiRenderer(DebugLog log, FontSet fonts)
    {
        _log = log;
        _fonts = fonts;
        RegisterBuiltIns();
    }

    /// <summary>Draws every <typeparamref name="T"/> with <paramref name="draw"/>; types derived from it too, unless they have their own.</summary>
    public void Register<T>(UiDrawer<T> draw) where T : UiElement
    {
        _drawers[typeof(T)] = (e, ctx) => draw((T)e, ctx);
        _resolved.Clear();
    }

    /// <summary>Draws sprites whose name starts with <paramref name="prefix"/> (the longest matching prefix wins).</summary>
    public void RegisterSprite(string prefix, SpriteDrawer draw)
    {
        _sprites.RemoveAll(s => s.Prefix == prefix);
        _sprites.Add((prefix, draw));
        // Longest first, so "icon:roof:" wins over "icon:".
        _sprites.Sort(static (a, b) => b.Prefix.Length.CompareTo(a.Prefix.Length));
    }

    public void Draw(Scene scene, Vector2 screen)
    {
        _clip = null;
        _walker.Walk(scene, screen, this);
        if (_clip is not null) EndScissorMode();
        _clip = null;
        DrawFocusRing(scene.Engine.Focus, screen);
    }

    void IUiVisitor.Visit(UiElement element, in ScreenRect r, float scale, ScreenRect? clip)
    {
        if (scale < MinScale || r.Width <= 0f || r.Height <= 0f) return;
        // Wholly outside its scroll view: nothing to draw.
        if (clip is { } c && (r.X > c.X + c.Width || r.X + r.Width < c.X || r.Y > c.Y + c.Height || r.Y + r.Height < c.Y)) return;
        var draw = DrawerFor(element.GetType());
        draw?.Invoke(element, new UiDrawContext(this, new Rl.Rectangle(r.X, r.Y, r.Width, r.Height), scale, r));
    }

    void IUiVisitor.ClipChanged(ScreenRect? clip) => SetScissor(clip);

    /// <summary>Clips what follows to <paramref name="rect"/> within the clip now in force; returns that, to put back with <see cref="SetScissor"/>.</summary>
    public ScreenRect? PushScissor(ScreenRect rect)
    {
        var before = _clip;
        SetScissor(before is { } outer ? outer.Intersect(rect) : rect);
        return before;
    }

    public void SetScissor(ScreenRect? clip)
    {
        if (_clip is not null) EndScissorMode();
        _clip = clip;
        if (clip is { } c)
        {
            var x = (int)MathF.Floor(c.X);
            var y = (int)MathF.Floor(c.Y);
            BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.X + c.Width) - x), Math.Max(0, (int)MathF.Ceiling(c.Y + c.Height) - y));
        }
    }

    private Action<UiElement, UiDrawContext>? DrawerFor(Type type)
    {
        if (_resolved.TryGetValue(type, out var found)) return found;
        Action<UiElement, UiDrawContext>? draw = null;
        for (var t = type; t is not null && draw is null; t = t.BaseType) _drawers.TryGetValue(t, out draw);
        if (draw is null && _undrawable.Add(type)) _log.Write($"UI: no drawer for {type.Name}; it is not drawn.");
        _resolved[type] = draw;
        return draw;
    }

    /// <summary>Draws the image's named picture; false (and one log line per name) for a name no drawer knows.</summary>
    public bool DrawSprite(UiImage image, in UiDrawContext ctx)
    {
        var name = image.Sprite;
        foreach (var (prefix, draw) in _sprites)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return draw(image, name, ctx);
        if (_unknownSprites.Add(name))
            _log.Write($"UI: no picture named '{name}' (on '{image.GameObject.Name}'); drawing a plain panel.");
        return false;
    }
}
