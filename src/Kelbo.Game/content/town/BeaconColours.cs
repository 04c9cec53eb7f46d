using Kelbo.Game.ui;
using Kelbo.Platform.Effects;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.content.town;

/// <summary>
/// Draws the town's pickup zones and destination beacons (and the beacons' sparkles) in the colours the player
/// chose, from the frame the setting changes. Colours only: no object, trigger or draw of chance changes.
/// </summary>
internal sealed class BeaconColours : Component
{
    public static readonly Color UsualZone = new(1f, 0.85f, 0.1f, 0.32f);
    public static readonly Color UsualBeacon = new(0.2f, 0.9f, 0.45f, 0.18f);
    public static readonly Color UsualSparkStart = Color.Hex("#FFD54A");
    public static readonly Color UsualSparkEnd = new(0.3f, 1f, 0.5f, 0f);

    public readonly List<Material> zones = [];
    public readonly List<Material> beacons = [];
    public readonly List<ParticleEmitter> sparkles = [];

    private bool _safe;

    /// <summary>The one on <paramref name="root"/>, made there the first time.</summary>
    public static BeaconColours On(Transform root) => root.GameObject.GetComponent<BeaconColours>() ?? root.GameObject.AddComponent<BeaconColours>();

    protected override void OnLateUpdate()
    {
        var safe = Palette.ColourSafe(Prefs);
        if (safe == _safe) return;
        _safe = safe;
        Apply(safe);
    }

    public void Apply(bool safe)
    {
        var zone = safe ? Palette.Safe.Pickup.WithAlpha(UsualZone.A) : UsualZone;
        var beacon = safe ? Palette.Safe.Destination.WithAlpha(UsualBeacon.A + 0.04f) : UsualBeacon;
        foreach (var m in zones) m.Color = zone;
        foreach (var m in beacons) m.Color = beacon;
        foreach (var fx in sparkles)
        {
            fx.StartColor = safe ? Palette.Safe.Pickup : UsualSparkStart;
            fx.EndColor = safe ? Palette.Safe.Destination.WithAlpha(0f) : UsualSparkEnd;
        }
    }
}
