/*
 * Throws an InvalidOperationException from the callback whose name equals ThrowIn exactly, with
 * the overrides and Explode all passing their own name to MaybeThrow.
 */
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Platform;

/// <summary>Throws from the callback named in <see cref="ThrowIn"/>.</summary>
public sealed class Thrower : Component
{
    public string ThrowIn = "";
    public string? Message;

    private void MaybeThrow(string callback)
    {
        // A null Message gives the default text, for example "boom in OnStart".
        if (callback == ThrowIn) throw new InvalidOperationException(Message ?? $"boom in {callback}");
    }

    public void Explode() => MaybeThrow("Explode");

    protected internal override void OnStart() => MaybeThrow("OnStart");
    protected internal override void OnUpdate() => MaybeThrow("OnUpdate");
    protected internal override void OnFixedUpdate() => MaybeThrow("OnFixedUpdate");
    protected internal override void OnLateUpdate() => MaybeThrow("OnLateUpdate");
}
