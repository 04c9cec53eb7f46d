namespace Kelbo.Tests.Platform;

/// <summary>A shared record of "name:callback" entries. Not a list, so template copies share it.</summary>
public sealed class Journal
{
    private readonly List<string> _entries = [];

    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>Entries so far, then starts afresh.</summary>
    public List<string> Take()
    {
        var copy = _entries.ToList();
        _entries.Clear();
        return copy;
    }

    public int IndexOf(string entry) => _entries.IndexOf(entry);
}
