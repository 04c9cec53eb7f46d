using System.Numerics;
using Kelbo.Game.passengers;
using Kelbo.Game.settings;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.content;

/// <summary>
/// Keeps the driving HUD current: speed, fuel, what to do next and how far it is, the arrow
/// towards it and the minimap. Texts change only when their value does, so a frame allocates nothing.
/// </summary>
public sealed class DrivingHud : Component
{
    public VehicleController? car;
    public KelboSpawnPenumpang? spawner;
    public Label? speedText;
    public UiImage? fuelFill;
    public float fuelFillWidth = 150f;
    public Label? objectiveText;
    public Label? distanceText;
    public UiImage? arrow;
    public UiMinimap? minimap;
    /// <summary>The hints line along the bottom: the keys of what the player is doing now.</summary>
    public Label? hintsText;
    public CarEntryExit? entry;
    /// <summary>The collision counter, whose police car (while one is out) shows on the minimap.</summary>
    public police.Kelbo_MobilBukaPintu? police;

    public const int MarkerCar = 0, MarkerPassenger = 1, MarkerDestination = 2, MarkerPickup = 3, MarkerPolice = 4;
    public static readonly Color PoliceMarkerColor = Color.Hex("#FF2A2A");

    private readonly Dictionary<GameObject, string> _pickupTexts = [];
    private readonly Dictionary<GameObject, string> _deliverTexts = [];
    private Transform? _camera;

    public const string NoPassengerText = "Tunggu penumpang berikutnya...";

    protected override void OnStart()
    {
        _camera = Scene.MainCamera?.Transform;
        if (spawner is null) return;
        foreach (var s in spawner.spawnPositions)
            if (s is not null) _pickupTexts[s.GameObject] = "Jemput penumpang di " + s.GameObject.Name;
        foreach (var d in spawner.destinations)
            if (d is not null) _deliverTexts[d.GameObject] = "Antar penumpang ke " + d.GameObject.Name;
    }

    protected override void OnLateUpdate()
    {
        if (car is not null)
        {
            speedText?.SetNumber((int)MathF.Round(MathF.Abs(car.SpeedKmh)));
            if (fuelFill is not null)
            {
                var frac = car.FuelCapacity > 0f ? Math.Clamp(car.Fuel / car.FuelCapacity, 0f, 1f) : 0f;
                fuelFill.Size = new Vector2(fuelFillWidth * frac, fuelFill.Size.Y);
                fuelFill.Color = frac < 0.2f ? Palette.Bad : Palette.Good;
            }
        }

        UpdateHints();
        var (goal, text, passenger) = Objective();
        if (objectiveText is not null && !ReferenceEquals(objectiveText.Text, text)) objectiveText.Text = text;
        var carPos = car?.Transform.Position ?? Vector3.Zero;
        if (goal is not null)
        {
            var to = goal.Value - carPos;
            distanceText?.SetNumber((int)MathF.Round(new Vector2(to.X, to.Z).Length()));
            if (arrow is not null)
            {
                arrow.GameObject.SetActive(true);
                var view = _camera?.Forward ?? car?.Transform.Forward ?? Vector3.UnitZ;
                arrow.Rotation = SignedAngle(view, to);
            }
        }
        else
        {
            arrow?.GameObject.SetActive(false);
            if (distanceText is not null && distanceText.Text.Length > 0) distanceText.Text = "";
        }
        UpdateMinimap(carPos, passenger);
    }

    /// <summary>Where to go now and what the HUD says about it.</summary>
    private (Vector3? Goal, string Text, GameObject? Passenger) Objective()
    {
        if (spawner is null) return (null, "", null);
        GameObject? waiting = null;
        GameObject? riding = null;
        foreach (var p in spawner.passengers)
        {
            if (!GameObject.Exists(p) || p!.IsDestroying) continue;
            if (p.Transform.Parent is not null) riding = p;
            else waiting = p;
        }
        if (riding is not null && Active(spawner.destinations, spawner.activeDestinationIndex) is { } dest)
            return (dest.Position, _deliverTexts.GetValueOrDefault(dest.GameObject, ""), riding);
        if (waiting is not null)
        {
            var stop = Active(spawner.spawnPositions, spawner.activeSpawnIndex);
            if (stop is not null && stop.GameObject.ActiveSelf)
                return (PickupPoint(stop), _pickupTexts.GetValueOrDefault(stop.GameObject, ""), waiting);
            return (waiting.Transform.Position, WalkingText, waiting);
        }
        return (null, NoPassengerText, null);
    }

    public const string WalkingText = "Penumpang sedang menuju mobil...";

    private static Vector3 PickupPoint(Transform stop)
    {
        var box = stop.GameObject.GetComponent<BoxCollider>();
        return box is null ? stop.Position : stop.TransformPoint(box.Center);
    }

    private static Transform? Active(List<Transform?> list, int index) =>
        index >= 0 && index < list.Count ? list[index] : null;

    private void UpdateMinimap(Vector3 carPos, GameObject? passenger)
    {
        if (minimap is null) return;
        var m = minimap.Markers;
        minimap.Center = new Vector2(carPos.X, carPos.Z);
        var heading = car is null ? 0f : Heading(car.Transform.Forward);
        minimap.Heading = heading;
        m[MarkerCar] = new MinimapMarker { Visible = car is not null, World = minimap.Center, Color = Color.White, Size = 14f, Heading = heading };
        m[MarkerPassenger] = passenger is null || passenger.Transform.Parent is not null
            ? default
            : new MinimapMarker { Visible = true, World = Flat(passenger.Transform.Position), Color = Palette.Info, Size = 10f, ClampToEdge = true, Heading = float.NaN };
        var dest = spawner is null ? null : Active(spawner.destinations, spawner.activeDestinationIndex);
        m[MarkerDestination] = dest is not null && dest.GameObject.ActiveSelf
            ? new MinimapMarker { Visible = true, World = Flat(dest.Position), Color = Palette.Good, Size = 12f, ClampToEdge = true, Heading = float.NaN }
            : default;
        var stop = spawner is null ? null : Active(spawner.spawnPositions, spawner.activeSpawnIndex);
        m[MarkerPickup] = stop is not null && stop.GameObject.ActiveSelf
            ? new MinimapMarker { Visible = true, World = Flat(PickupPoint(stop)), Color = Palette.Gold, Size = 12f, ClampToEdge = true, Heading = float.NaN }
            : default;
        var cop = police?.Dispatched;
        m[MarkerPolice] = cop is not null && GameObject.Exists(cop) && cop.ActiveInHierarchy
            ? new MinimapMarker { Visible = true, World = Flat(cop.Transform.Position), Color = PoliceMarkerColor, Size = 13f, ClampToEdge = true, Heading = Heading(cop.Transform.Forward) }
            : default;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private int _hintsVersion = -1;
    private bool _hintsOnFoot;

    // Rebuilt only when the mode or a key changes.
    private void UpdateHints()
    {
        if (hintsText is null) return;
        var onFoot = entry is { IsDriving: false };
        var version = Input.Bindings.Version;
        if (version == _hintsVersion && onFoot == _hintsOnFoot) return;
        _hintsVersion = version;
        _hintsOnFoot = onFoot;
        hintsText.Text = HintsFor(Input.Bindings, onFoot);
    }

    /// <summary>The hints line for the keys as bound: the walking keys on foot, the driving keys at the wheel.</summary>
    public static string HintsFor(KeyBindings keys, bool onFoot)
    {
        string K(InputAction a) => PlayerSettings.KeyName(keys[a]);
        var move = K(InputAction.Throttle) + K(InputAction.SteerLeft) + K(InputAction.Brake) + K(InputAction.SteerRight);
        return onFoot
            ? $"{move}: jalan   {K(InputAction.EnterExit)}: naik mobil   {K(InputAction.Camera)}: kamera   {K(InputAction.Pause)}: jeda"
            : $"{K(InputAction.Throttle)}/{K(InputAction.Brake)}: gas / rem   {K(InputAction.SteerLeft)}/{K(InputAction.SteerRight)}: belok   {K(InputAction.Handbrake)}: rem tangan   {K(InputAction.EnterExit)}: turun   {K(InputAction.Horn)}: klakson   {K(InputAction.Camera)}: kamera   {K(InputAction.Reset)}: kembalikan   {K(InputAction.Pause)}: jeda";
    }

    /// <summary>Heading in degrees, 0 along +Z, growing clockwise seen from above.</summary>
    public static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>Clockwise angle in degrees from <paramref name="from"/> to <paramref name="to"/> on the ground.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        var a = Heading(to) - Heading(from);
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }
}
