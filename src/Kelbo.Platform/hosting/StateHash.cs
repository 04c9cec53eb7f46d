using System.Numerics;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;

namespace Kelbo.Platform.Hosting;

/// <summary>
/// A 64-bit fingerprint of the game's state: the clocks, every live object of the active scene in
/// scene order (name, active flag, world pose, body velocities; not the window's frame pacer nor the music) and
/// every saved value but the window's own (<see cref="WindowKeyPrefix"/>), keys in ordinal order. Two runs that agree on it agree on everything a player
/// could see or keep.
/// FNV-1a over the exact bits, so it is the same in every process (string hash codes are not).
/// </summary>
public static class StateHash
{
    /// <summary>
    /// Saved keys of the window itself (its size and place, fullscreen): the window host writes them on keys
    /// the game never sees (F11), so a replay cannot follow them, and they change nothing in the game.
    /// </summary>
    public const string WindowKeyPrefix = "kelbo.window.";

    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Compute(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var h = Offset;
        h = Mix(h, engine.Time.FrameCount);
        h = Mix(h, BitConverter.DoubleToInt64Bits(engine.Time.Now));
        if (engine.ActiveScene is { } scene)
        {
            h = Mix(h, scene.Name);
            var objects = scene.Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var go = objects[i];
                if (go.IsDestroyed || IsPacer(go) || IsMusic(go)) continue;
                h = Mix(h, go.Name);
                h = Mix(h, go.ActiveSelf ? 1 : 0);
                h = Mix(h, go.Transform.Position);
                var r = go.Transform.Rotation;
                h = Mix(h, new Vector4(r.X, r.Y, r.Z, r.W));
                if (go.GetComponent<Rigidbody>() is { } body)
                {
                    h = Mix(h, body.Velocity);
                    h = Mix(h, body.AngularVelocity);
                }
            }
        }

        var keys = new List<string>(engine.Prefs.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (key.StartsWith(WindowKeyPrefix, StringComparison.Ordinal)) continue;
            h = Mix(h, key);
            h = Mix(h, engine.Prefs.GetInt(key, int.MinValue));
            h = Mix(h, BitConverter.SingleToInt32Bits(engine.Prefs.GetFloat(key, float.NaN)));
            h = Mix(h, engine.Prefs.GetString(key, "\0"));
        }
        return h;
    }

    /// <summary>
    /// The window's frame pacer, an object of its own holding nothing but a real-time schedule. A headless
    /// run has none, and a trip must check the same whether it is played headless or in the window.
    /// </summary>
    private static bool IsPacer(GameObject go) => go.Components is [FrameRateManager] && go.Transform.Children.Count == 0;

    // Music plays on its own object and moves nothing; trips recorded before it had any still replay.
    private static bool IsMusic(GameObject go)
    {
        if (go.Components is not [MusicPlayer, ..] || go.Transform.Children.Count != 0) return false;
        foreach (var c in go.Components)
            if (c is not (MusicPlayer or AudioSource)) return false;
        return true;
    }

    private static ulong Mix(ulong h, long v)
    {
        for (var i = 0; i < 8; i++)
        {
            h = (h ^ (byte)(v >> (i * 8))) * Prime;
        }
        return h;
    }

    private static ulong Mix(ulong h, string s)
    {
        foreach (var c in s)
        {
            h = (h ^ (byte)c) * Prime;
            h = (h ^ (byte)(c >> 8)) * Prime;
        }
        return (h ^ 0xFF) * Prime;
    }

    private static ulong Mix(ulong h, Vector3 v) =>
        Mix(Mix(Mix(h, BitConverter.SingleToInt32Bits(v.X)), BitConverter.SingleToInt32Bits(v.Y)), BitConverter.SingleToInt32Bits(v.Z));

    private static ulong Mix(ulong h, Vector4 v) =>
        Mix(Mix(h, new Vector3(v.X, v.Y, v.Z)), BitConverter.SingleToInt32Bits(v.W));
}
