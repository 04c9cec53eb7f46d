namespace Kelbo.Platform.Input;

/// <summary>What the player can do with a key; each has one key of its choosing, and a pad button for some.</summary>
public enum InputAction
{
    Throttle, Brake, SteerLeft, SteerRight, Handbrake,
    EnterExit, Horn, Camera, Reset, Pause, Screenshot,
    Count,
}

/// <summary>
/// The key for each action. The arrow keys always drive too, whatever the bindings say, so a
/// player who remaps badly can still move the car.
/// </summary>
public sealed class KeyBindings
{
    private static readonly Key[] Defaults =
    [
        Key.W, Key.S, Key.A, Key.D, Key.Space,
        Key.E, Key.H, Key.C, Key.R, Key.Escape, Key.F12,
    ];

    private readonly Key[] _keys = (Key[])Defaults.Clone();

    public static Key DefaultFor(InputAction action) => Defaults[(int)action];

    /// <summary>Grows with every change, so what shows the keys knows when to redo its text.</summary>
    public int Version { get; private set; }

    public Key this[InputAction action] => _keys[(int)action];

    /// <summary>The arrow key that also works for a driving action, or none.</summary>
    public static Key FixedKeyFor(InputAction action) => action switch
    {
        InputAction.Throttle => Key.Up,
        InputAction.Brake => Key.Down,
        InputAction.SteerLeft => Key.Left,
        InputAction.SteerRight => Key.Right,
        _ => Key.None,
    };

    /// <summary>The action <paramref name="key"/> already does, other than <paramref name="except"/>; Count when free.</summary>
    public InputAction UsedBy(Key key, InputAction except = InputAction.Count)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            var a = (InputAction)i;
            if (a == except) continue;
            if (_keys[i] == key || FixedKeyFor(a) == key) return a;
        }
        return InputAction.Count;
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> unless another action has it; returns that one, or Count when bound.</summary>
    public InputAction TryBind(InputAction action, Key key)
    {
        if (key is Key.None or Key.Count) return action;
        var other = UsedBy(key, action);
        if (other != InputAction.Count) return other;
        _keys[(int)action] = key;
        Version++;
        return InputAction.Count;
    }

    public void ResetToDefaults()
    {
        Defaults.CopyTo(_keys, 0);
        Version++;
    }
}
