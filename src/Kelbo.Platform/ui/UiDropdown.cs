using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.UI;

/// <summary>
/// A drop-down list: shows the chosen option; a click opens the list of <see cref="Options"/> below it on the
/// overlay layer, where a click on an option chooses it and a click anywhere else closes the list.
/// </summary>
public sealed class UiDropdown : UiElement, IPointerHandler, INavigable
{
    public const string ListName = "Daftar";

    private int _value;
    private UiDropdownList? _list;

    public List<string> Options = [];
    public bool Interactable = true;
    /// <summary>Height of one option of the open list, reference pixels.</summary>
    public float ItemHeight = 44f;
    public float FontSize = 24f;
    public Color BackgroundColor = new(1f, 1f, 1f, 0.95f);
    public Color TextColor = new(0.12f, 0.14f, 0.19f);
    public Color HighlightColor = new(0.18f, 0.50f, 0.82f, 1f);
    public Color OutlineColor = new(0.36f, 0.39f, 0.45f, 0.9f);
    public float Roundness = 0.25f;

    public UiEvent<int> OnValueChanged = new();

    /// <summary>
    /// The chosen position. Writing it while the game runs does nothing when it equals the current one or there
    /// are no options; otherwise the position is clamped to the options, shown, and raised with the value-changed
    /// event. Written while the scene is being built, it is only kept.
    /// </summary>
    public int Value
    {
        get => _value;
        set
        {
            // A list on a hidden page still raises: the game is running even if the list is not shown.
            if (Scene is null || !Scene.IsLoaded)
            {
                _value = Options.Count > 0 ? Math.Clamp(value, 0, Options.Count - 1) : value;
                return;
            }
            if (value == _value || Options.Count == 0) return;
            _value = Math.Clamp(value, 0, Options.Count - 1);
            OnValueChanged.Invoke(_value);
        }
    }

    /// <summary>The text of the chosen option, empty when the position is not one of them.</summary>
    public string Caption => _value >= 0 && _value < Options.Count ? Options[_value] : "";

    public bool IsOpen => _list is { GameObject.ActiveSelf: true, GameObject.IsDestroyed: false };

    public bool Hovered { get; private set; }

    /// <summary>The open list, once it has been opened.</summary>
    public UiDropdownList? List => _list;

    public void Open()
    {
        if (!Interactable || !IsActiveAndEnabled || Options.Count == 0) return;
        if (_list is null || _list.GameObject.IsDestroyed)
        {
            var go = Scene.CreateObject(ListName, Transform);
            _list = go.AddComponent<UiDropdownList>();
            _list.Owner = this;
            _list.Overlay = true;
        }
        // Just below the field, as wide, one row per option.
        _list.AnchorMin = new Vector2(0f, 1f);
        _list.AnchorMax = new Vector2(1f, 1f);
        _list.Pivot = Vector2.Zero;
        _list.Position = new Vector2(0f, 4f);
        _list.Size = new Vector2(0f, ItemHeight * Options.Count);
        _list.Highlight = _value;
        _list.GameObject.SetActive(true);
    }

    public void Close()
    {
        if (IsOpen) _list!.GameObject.SetActive(false);
    }

    internal void Choose(int index)
    {
        Close();
        Value = index;
    }

    bool IPointerHandler.AcceptsPointer => Interactable;
    bool INavigable.CanFocus => Interactable && Options.Count > 0;

    void IPointerHandler.OnPointerDown(in PointerData e) { }

    void IPointerHandler.OnPointerUp(in PointerData e)
    {
        if (!e.Inside || e.Cancelled) return;
        if (IsOpen) Close();
        else Open();
    }

    void IPointerHandler.OnHover(bool over) => Hovered = over;

    protected internal override void OnDisable() => Close();
}

/// <summary>The open list of a <see cref="UiDropdown"/>, on the overlay: it takes every click while open.</summary>
public sealed class UiDropdownList : UiElement, IPointerHandler
{
    private int _pressed = -1;

    public UiDropdown? Owner;

    /// <summary>The option shown marked: the chosen one when opened, then the one under the pointer.</summary>
    public int Highlight { get; internal set; } = -1;

    /// <summary>The option at <paramref name="localY"/> reference pixels from the list's top, or -1.</summary>
    public int OptionAt(float localY)
    {
        if (Owner is not { } o || o.ItemHeight <= 0f || localY < 0f) return -1;
        var i = (int)(localY / o.ItemHeight);
        return i < o.Options.Count ? i : -1;
    }

    bool IPointerHandler.AcceptsPointer => true;

    // Open, it catches the whole screen: a click outside closes it instead of reaching what lies under it.
    bool IPointerHandler.HitTest(Vector2 point, in ScreenRect rect) => true;

    void IPointerHandler.OnPointerDown(in PointerData e)
    {
        _pressed = e.Rect.Contains(e.Position) ? OptionAt(e.Local.Y) : -1;
        if (_pressed >= 0) Highlight = _pressed;
        else Owner?.Close();
    }

    void IPointerHandler.OnPointerUp(in PointerData e)
    {
        var chosen = e.Rect.Contains(e.Position) && !e.Cancelled ? OptionAt(e.Local.Y) : -1;
        if (chosen >= 0 && chosen == _pressed) Owner?.Choose(chosen);
        _pressed = -1;
    }
}
