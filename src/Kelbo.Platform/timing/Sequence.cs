using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Timing;

/// <summary>A running timed sequence: a routine of a component, resumed by the engine between frames.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Routine { get; }
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long NotBeforeFrame;

    public bool IsDone { get; internal set; }

    /// <summary>Ends the sequence where it stands.</summary>
    public void Stop() => IsDone = true;
}
