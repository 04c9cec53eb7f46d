using Kelbo.Platform.Graphics;
using Kelbo.Platform.Input;

namespace Kelbo.Platform.UI;

/// <summary>
/// A one-line text field. A click focuses it; then typed characters go in at the caret (up to
/// <see cref="CharacterLimit"/>), Backspace and Delete take them out, the arrows, Home and End move the caret,
/// and Enter or a click elsewhere ends the edit. Text set from code raises nothing. With <see cref="PadCharacters"/> a pad
/// types too: its Up and Down turn the character at the caret through them, and A ends the edit as Enter does.
/// </summary>
public sealed class UiTextInput : UiElement, IPointerHandler, IFocusable, INavigable
{
    /// <summary>Seconds of one on-off cycle of the caret, on the real clock (it blinks while the game is paused too).</summary>
    public const double BlinkPeriod = 1.0;

    private string _text = "";
    private int _limit;
    private int _caret;
    private double _blinkFrom;

    public string Placeholder = "";
    public bool Interactable = true;
    public float FontSize = 26f;
    public TextAlign Align = TextAlign.Left;
    /// <summary>
    /// What a pad's Up and Down turn the character at the caret through, in order and round; the slot past the end
    /// counts as the first of them, so turning it adds a character while the limit allows. Empty: the pad's Up and
    /// Down leave the field, as the arrow keys always do.
    /// </summary>
    public string PadCharacters = "";
    /// <summary>Underline the character at the caret (the one a pad turns), for a pad player.</summary>
    public bool MarkCaretCharacter;
    public Color TextColor = new(0.12f, 0.14f, 0.19f);
    public Color PlaceholderColor = new(0.36f, 0.39f, 0.45f, 0.8f);
    public Color BackgroundColor = new(1f, 1f, 1f, 0.95f);
    public Color OutlineColor = new(0.36f, 0.39f, 0.45f, 0.9f);
    public Color FocusedOutlineColor = new(0.18f, 0.50f, 0.82f, 1f);
    public float Roundness = 0.25f;

    /// <summary>Raised with the text after each edit by the player.</summary>
    public UiEvent<string> OnValueChanged = new();
    /// <summary>Raised with the text when the edit ends: Enter, or the focus going elsewhere.</summary>
    public UiEvent<string> OnEndEdit = new();

    public string Text
    {
        get => _text;
        set
        {
            _text = Fit(value ?? "");
            _caret = _text.Length;
        }
    }

    /// <summary>Most characters the field holds; 0 for no limit. A lower limit cuts the text down to it.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            _text = Fit(_text);
            _caret = Math.Min(_caret, _text.Length);
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>Where typing goes in, 0 (before the first character) to the text's length.</summary>
    public int CaretPosition => Math.Min(_caret, _text.Length);

    public bool CaretVisible => IsFocused && (Time.RealTime - _blinkFrom) % BlinkPeriod < BlinkPeriod / 2;

    public void Focus()
    {
        if (Interactable && IsActiveAndEnabled) Engine.Pointer.SetFocus(this);
    }

    /// <summary>Ends the edit, as a click elsewhere would.</summary>
    public void Blur()
    {
        if (IsFocused) Engine.Pointer.SetFocus(null);
    }

    private string Fit(string text) => _limit > 0 && text.Length > _limit ? text[.._limit] : text;

    void IFocusable.OnFocusChanged(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        if (focused)
        {
            _caret = _text.Length;
            _blinkFrom = Time.RealTime;
        }
        else OnEndEdit.Invoke(_text);
    }

    void IFocusable.OnText(TextEntry entry)
    {
        if (!Interactable) return;
        _blinkFrom = Time.RealTime;
        var caret = CaretPosition;
        switch (entry.Key)
        {
            case TextKey.None:
                if (_limit > 0 && _text.Length >= _limit) return;
                Edit(_text.Insert(caret, entry.Char.ToString()), caret + 1);
                break;
            case TextKey.Backspace when caret > 0:
                Edit(_text.Remove(caret - 1, 1), caret - 1);
                break;
            case TextKey.Delete when caret < _text.Length:
                Edit(_text.Remove(caret, 1), caret);
                break;
            case TextKey.Left:
                _caret = Math.Max(0, caret - 1);
                break;
            case TextKey.Right:
                _caret = Math.Min(_text.Length, caret + 1);
                break;
            case TextKey.Home:
                _caret = 0;
                break;
            case TextKey.End:
                _caret = _text.Length;
                break;
            case TextKey.Enter:
                Blur();
                break;
        }
    }

    /// <summary>Turns the character at the caret <paramref name="by"/> places through <see cref="PadCharacters"/>; the caret stays on it.</summary>
    public void TurnCharacter(int by)
    {
        var set = PadCharacters;
        if (!Interactable || set.Length == 0 || by == 0) return;
        _blinkFrom = Time.RealTime;
        var caret = CaretPosition;
        var adding = caret == _text.Length;
        if (adding && _limit > 0 && _text.Length >= _limit) return;
        // A character from the keyboard outside the set turns on from its capital, or else from the first.
        var at = adding ? 0 : set.IndexOf(_text[caret]);
        if (at < 0) at = Math.Max(0, set.IndexOf(char.ToUpperInvariant(_text[caret])));
        var next = set[((at + by) % set.Length + set.Length) % set.Length];
        Edit(adding ? _text + next : _text.Remove(caret, 1).Insert(caret, next.ToString()), caret);
    }

    private void Edit(string text, int caret)
    {
        _text = text;
        _caret = caret;
        OnValueChanged.Invoke(_text);
    }

    bool IPointerHandler.AcceptsPointer => Interactable;
    // The pointer gives the focus; the press itself does nothing more.
    void IPointerHandler.OnPointerDown(in PointerData e) { }
    void IPointerHandler.OnPointerUp(in PointerData e) { }

    // The keys' focus arriving starts the edit, so typing goes in at once; leaving ends it.
    bool INavigable.CanFocus => Interactable;
    void INavigable.OnNavFocus(bool focused)
    {
        if (focused) Focus();
        else Blur();
    }

    // Left and Right move the caret while it can go that way; past either end they move the focus on.
    bool INavigable.OnNavigate(NavDirection direction) => IsFocused && direction switch
    {
        NavDirection.Left => CaretPosition > 0,
        NavDirection.Right => CaretPosition < _text.Length,
        _ => false,
    };

    // A pad sends no editing keys, so its Left and Right move the caret here, as far as the arrows would before
    // moving the focus on; Up and Down turn the character while editing.
    bool INavigable.OnPadNavigate(NavDirection direction)
    {
        if (!((INavigable)this).OnNavigate(direction))
        {
            if (!IsFocused || PadCharacters.Length == 0 || direction is NavDirection.Left or NavDirection.Right) return false;
            TurnCharacter(direction == NavDirection.Up ? 1 : -1);
            return true;
        }
        _caret = CaretPosition + (direction == NavDirection.Left ? -1 : 1);
        _blinkFrom = Time.RealTime;
        return true;
    }

    // A (or Enter once the edit has ended) starts the edit, and A during it ends it: Enter's own key ends it as typed.
    bool INavigable.OnNavPress()
    {
        if (IsFocused) Blur();
        else Focus();
        return true;
    }

    bool INavigable.OnNavBack()
    {
        if (!IsFocused) return false;
        Blur();
        return true;
    }

    protected internal override void OnDisable() => Blur();
}
