/*
 * Gives the physics tests their common ground: a host with a fixed step, ready-made scene objects,
 * and two components that record reports or move their object. ReportLog writes its entries to a
 * Journal as text with the frame number after an '@', and Matching, Plain and Frame filter those
 * entries or take them apart again. Scene helpers are called while a scene is being loaded, and
 * the tests then run frames on the host.
 */
using System.Numerics;
using Kelbo.Platform;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Tests.Platform;

namespace Kelbo.Tests.Physics;

/// <summary>Writes "object:callback:other@frame" for every physics report it hears, and runs optional hooks.</summary>
public sealed class ReportLog : Component
{
    /// <summary>
    /// When null, nothing is written, but collisions are still collected.
    /// </summary>
    public Journal? Journal;
    /// <summary>
    /// Runs after the entry is written, so whatever the hook adds to the journal comes later.
    /// </summary>
    public Action<ReportLog, Collider>? OnEnterHook;
    /// <summary>
    /// Grows by one for each collision report, in order of arrival. Clearing the journal does not
    /// empty it.
    /// </summary>
    public List<Collision> Collisions = [];

    /// <summary>
    /// The listener's own name comes first: the ground struck by the ball in frame 24 notes
    /// "ground:hit:ball@24".
    /// </summary>
    private void Note(string what, Collider other) =>
        Journal?.Add($"{GameObject.Name}:{what}:{other.GameObject.Name}@{Engine.Time.FrameCount}");

    protected internal override void OnTriggerEnter(Collider other)
    {
        Note("enter", other);
        OnEnterHook?.Invoke(this, other);
    }

    protected internal override void OnTriggerStay(Collider other) => Note("stay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("exit", other);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Note("hit", collision.Collider);
    }
}

/// <summary>Moves and turns its object every physics step, while <see cref="Moving"/>.</summary>
public sealed class Mover : Component
{
    public Vector3 Velocity;
    public float DegreesPerSecond;
    public bool Moving = true;

    protected internal override void OnFixedUpdate()
    {
        if (!Moving) return;
        var dt = Engine.Time.DeltaTime;
        // Writes the object's transform and not a Rigidbody, so a body on it or below it has to
        // follow by itself.
        Transform.Position += Velocity * dt;
        // The new turn stands on the left, so it is applied after the present rotation, about the
        // fixed Y axis. At 45 degrees per second a 0.02 s step turns 0.9 degrees.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * dt) * Transform.Rotation;
    }
}

internal static class PhysicsKit
{
    /// <summary>One frame = one physics step of 0.02 s.</summary>
    public static HeadlessHost Host() => new() { FrameLength = 0.02f };

    /// <summary>A 40 x 40 static slab whose top is at y = 0 (a unit box scaled, so scale counts).</summary>
    public static GameObject Ground(Scene s)
    {
        var g = s.CreateObject("ground", new Vector3(0, -0.5f, 0));
        g.Transform.LocalScale = new Vector3(40, 1, 40);
        g.AddComponent<BoxCollider>();
        return g;
    }

    /// <summary>
    /// The setup runs when the component is already attached to its object, so it changes a live
    /// component. Without a setup the defaults stay.
    /// </summary>
    public static T With<T>(this GameObject go, Action<T>? setup = null) where T : Component, new()
    {
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    public static ReportLog Log(this GameObject go, Journal journal) => go.With<ReportLog>(l => l.Journal = journal);

    /// <summary>A floating dynamic ball (no gravity) of radius 0.5.</summary>
    public static Rigidbody Ball(Scene s, string name, Vector3 at, Vector3 velocity)
    {
        var go = s.CreateObject(name, at);
        go.AddComponent<SphereCollider>();
        return go.With<Rigidbody>(rb =>
        {
            rb.UseGravity = false;
            rb.LinearDamping = 0;
            rb.Velocity = velocity;
        });
    }

    /// <summary>
    /// Compares plain text, so "ball" also finds "ball2:..."; end the prefix with a colon to mean
    /// one object.
    /// </summary>
    public static List<string> Matching(this Journal j, string prefix) =>
        j.Entries.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>Entries without the frame stamp.</summary>
    public static List<string> Plain(this IEnumerable<string> entries) => entries.Select(e => e[..e.IndexOf('@')]).ToList();

    /// <summary>
    /// Reads from the first '@', as Plain cuts there, so object names must not contain one.
    /// </summary>
    public static int Frame(string entry) => int.Parse(entry[(entry.IndexOf('@') + 1)..]);
}
