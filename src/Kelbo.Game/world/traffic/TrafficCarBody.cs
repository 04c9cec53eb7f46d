using System.Numerics;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.world.traffic;

public enum TrafficCarKind { Angkot, Sedan, PickUp, Hatchback }

/// <summary>A built traffic car: its root (at road level, facing +Z) and the parts that move or light up.</summary>
public sealed class TrafficCarBody
{
    public required GameObject Root { get; init; }
    public required TrafficCarKind Kind { get; init; }
    /// <summary>Front left, front right, rear left, rear right; each spins about its local X.</summary>
    public required Transform[] Wheels { get; init; }
    public required float WheelRadius { get; init; }
    public required float Wheelbase { get; init; }
    /// <summary>The solid box around the body, in the root's space, from just above the road to the roof.</summary>
    public required Vector3 BoxCenter { get; init; }
    public required Vector3 BoxSize { get; init; }
    public required MeshRenderer[] LeftSignals { get; init; }
    public required MeshRenderer[] RightSignals { get; init; }
    public required MeshRenderer[] BrakeLights { get; init; }
}

/// <summary>Builds the traffic's cars; one instance serves one traffic system and may share materials among its cars.</summary>
public interface ITrafficCarModels
{
    Material SignalOff { get; }
    Material SignalOn { get; }
    Material BrakeOff { get; }
    Material BrakeOn { get; }

    /// <summary>A car of <paramref name="kind"/> named <paramref name="name"/> under <paramref name="parent"/>, its looks picked from <paramref name="rng"/>.</summary>
    TrafficCarBody Build(Scene scene, Transform parent, TrafficCarKind kind, Random rng, string name);
}
