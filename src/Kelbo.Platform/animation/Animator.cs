using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Animation;

/// <summary>
/// Named boolean parameters that say what a character is doing ("jalan", "duduk", ...); rigs on the
/// same object read them. <see cref="Version"/> goes up on every change, so a reader can skip work when
/// nothing changed.
/// </summary>
public sealed class Animator : Component
{
    // Arrays, not a dictionary: a handful of parameters, and template copies must not share them.
    private string[] _names = new string[4];
    private bool[] _values = new bool[4];
    private int _count;

    /// <summary>Bumped whenever a parameter's value changes (a new parameter set to true counts).</summary>
    public int Version { get; private set; }

    public int ParameterCount => _count;

    public void SetBool(string name, bool value)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            if (!value) return; // unknown reads as false already
            i = Add(name);
        }
        if (_values[i] == value) return;
        _values[i] = value;
        Version++;
    }

    /// <summary>The parameter's value; false for one never set.</summary>
    public bool GetBool(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && _values[i];
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private int Add(string name)
    {
        if (_count == _names.Length)
        {
            Array.Resize(ref _names, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }
        _names[_count] = name;
        return _count++;
    }
}
