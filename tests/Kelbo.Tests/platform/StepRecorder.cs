using Kelbo.Platform;

namespace Kelbo.Tests.Platform;

/// <summary>A physics world stand-in that notes each step.</summary>
public sealed class StepRecorder(Journal journal, string name = "physics") : IFixedStepSystem
{
    public int Steps { get; private set; }

    public void Step(float dt)
    {
        Steps++;
        journal.Add($"{name}:Step");
    }
}
