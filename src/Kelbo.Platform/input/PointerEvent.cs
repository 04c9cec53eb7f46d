using System.Numerics;

namespace Kelbo.Platform.Input;

public enum PointerEventKind { Move, Down, Up, Wheel }

/// <summary>One change of the pointer as the host saw it, in window pixels; <see cref="Wheel"/> is in notches (up positive).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, float Wheel = 0f);

/// <summary>Editing keys that reach the focused text field along with the typed characters.</summary>
public enum TextKey { None, Backspace, Delete, Enter, Left, Right, Home, End }

/// <summary>A typed character (<see cref="Key"/> is None) or an editing key, in the order the player typed them.</summary>
public readonly record struct TextEntry(char Char, TextKey Key = TextKey.None);
