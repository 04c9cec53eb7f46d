using Kelbo.Platform.Hosting;

namespace Kelbo.Bench;

/// <summary>A named headless scene to time: how to load it, and a check that it really ran.</summary>
internal sealed record Scenario(string Name, string Description, Action<HeadlessHost> Load, Func<HeadlessHost, string> Check);
