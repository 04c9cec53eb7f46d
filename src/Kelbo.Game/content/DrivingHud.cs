using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.passengers;
using Kelbo.Game.settings;
using Kelbo.Game.ui;
using Kelbo.Game.world;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.content;

/// <summary>
/// Keeps the driving HUD current: speed, fuel, what to do next and how far it is, the arrow and the
/// minimap. The arrow points along the route on the streets (where the road goes a little way ahead,
/// so it turns for the next corner, not across the blocks); the minimap draws that route. Both turn
/// with the view, or the minimap keeps north up if the player chose so. On foot, both lead back to the
/// car. Texts change only when their value does, so a frame allocates nothing.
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
    /// <summary>The streets the route is planned on; none, and the arrow points straight at the goal.</summary>
    public RoadGraph? roads;
    public float laneOffset = 2.4f;
    /// <summary>How far ahead along the route the arrow points, in metres.</summary>
    public float arrowAhead = 15f;

    public const int MarkerCar = 0, MarkerPassenger = 1, MarkerDestination = 2, MarkerPickup = 3, MarkerPolice = 4, MarkerWalker = 5;
    /// <summary>The first of the slots the scene fills once with the town's places (fuel, ferry, workshop).</summary>
    public const int FirstPlaceMarker = 6;

    private readonly Dictionary<GameObject, string> _pickupTexts = [];
    private readonly Dictionary<GameObject, string> _deliverTexts = [];
    private Transform? _camera;
    private RoutePlanner? _planner;
    private readonly LaneFollower _route = new();

    public const string NoPassengerText = "Tunggu penumpang berikutnya...";
    public const string BackToCarText = "Kembali ke mobil";

    /// <summary>True when the last frame's arrow followed a planned route rather than the straight line.</summary>
    public bool Routed { get; private set; }

    protected override void OnStart()
    {
        _camera = Scene.MainCamera?.Transform;
        if (roads is not null) _planner = new RoutePlanner(roads, laneOffset);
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
                var colours = Palette.For(Prefs);
                fuelFill.Color = frac < 0.2f ? colours.No : colours.Yes;
            }
        }

        UpdateHints();
        var onFoot = entry is { IsDriving: false } && entry.FollowTarget is not null;
        var carPos = car?.Transform.Position ?? Vector3.Zero;
        // On foot the player is the walker, and what to do first is get back to the car.
        var (goal, text, passenger) = Objective();
        if (onFoot && car is not null) (goal, text) = (carPos, BackToCarText);
        var here = onFoot ? entry!.FollowTarget!.Position : carPos;
        if (objectiveText is not null && !ReferenceEquals(objectiveText.Text, text)) objectiveText.Text = text;
        var view = Flat3(_camera?.Forward ?? car?.Transform.Forward ?? Vector3.UnitZ);
        Routed = false;
        minimap?.Route.Clear();
        if (goal is not null)
        {
            var to = goal.Value - here;
            distanceText?.SetNumber((int)MathF.Round(new Vector2(to.X, to.Z).Length()));
            var aim = onFoot || car is null ? to : AlongRoute(car.Transform, goal.Value, to);
            if (arrow is not null)
            {
                arrow.GameObject.SetActive(true);
                arrow.Rotation = SignedAngle(view, aim);
            }
        }
        else
        {
            arrow?.GameObject.SetActive(false);
            if (distanceText is not null && distanceText.Text.Length > 0) distanceText.Text = "";
        }
        UpdateMinimap(here, view, onFoot, passenger);
    }

    /// <summary>Where the route on the streets goes a little ahead of the car; the straight line when there is no route.</summary>
    private Vector3 AlongRoute(Transform carTransform, Vector3 goal, Vector3 straight)
    {
        if (_planner is null || !_planner.Plan(carTransform.Position, carTransform.Forward, goal, _route.Points)) return straight;
        _route.Reset();
        var from = carTransform.Position;
        var next = _route.PointAheadOf(from, arrowAhead, out _) - from;
        if (minimap is not null)
        {
            var line = minimap.Route;
            line.Add(Flat(from));
            foreach (var p in _route.Points) line.Add(Flat(p));
            line.Add(Flat(goal));
        }
        if (next.X * next.X + next.Z * next.Z < 1f) return straight;
        Routed = true;
        return next;
    }

    private static Vector3 Flat3(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Where to go now and what the HUD says about it.</summary>
    private (Vector3? Goal, string Text, GameObject? Passenger) Objective()
    {
        if (spawner is null) return (null, "", null);
        GameObject? waiting = null;
        GameObject? riding = null;
        foreach (var p in spawner.passengers)
        {
            if (!GameObject.Exists(p) || p!.IsDestroying) continue;
            // A parent marks the passenger as riding; one without is still to be collected. With
            // several of a kind, the last in the list wins.
            if (p.Transform.Parent is not null) riding = p;
            else waiting = p;
        }
        // A rider comes first, but only with a valid destination; otherwise the waiting passenger
        // or the idle text is used.
        if (riding is not null && Active(spawner.destinations, spawner.activeDestinationIndex) is { } dest)
            return (dest.Position, _deliverTexts.GetValueOrDefault(dest.GameObject, ""), riding);
        if (waiting is not null)
        {
            // While the stop is active it is the goal; once it is switched off the goal is the
            // passenger, so the arrow follows them as they walk.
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
        // The collider's centre may lie away from the stop's origin, so it is taken to world
        // space; a stop without a box uses its own position.
        var box = stop.GameObject.GetComponent<BoxCollider>();
        return box is null ? stop.Position : stop.TransformPoint(box.Center);
    }

    /// <summary>
    /// An index outside the list, such as -1, gives null just as an empty entry does, so callers
    /// need one check.
    /// </summary>
    private static Transform? Active(List<Transform?> list, int index) =>
        index >= 0 && index < list.Count ? list[index] : null;

    private void UpdateMinimap(Vector3 here, Vector3 view, bool onFoot, GameObject? passenger)
    {
        if (minimap is null) return;
        var m = minimap.Markers;
        minimap.Center = Flat(here);
        // The same turn as the arrow's: what is up on the map is ahead on the screen.
        minimap.Heading = Prefs.GetInt(PlayerSettings.NorthUpKey) != 0 ? 0f : Heading(view);
        var carHeading = car is null ? 0f : Heading(car.Transform.Forward);
        var colours = Palette.For(Prefs);
        // On foot the car stays where it was left: still drawn there, and pinned to the rim when far.
        m[MarkerCar] = car is null ? default : new MinimapMarker { Visible = true, World = Flat(car.Transform.Position), Color = Color.White, Size = 14f, ClampToEdge = onFoot, Heading = carHeading };
        m[MarkerWalker] = onFoot ? new MinimapMarker { Visible = true, World = minimap.Center, Color = Palette.Info, Size = 9f, Heading = float.NaN } : default;
        m[MarkerPassenger] = passenger is null || passenger.Transform.Parent is not null
            ? default
            : new MinimapMarker { Visible = true, World = Flat(passenger.Transform.Position), Color = Palette.Info, Size = 10f, ClampToEdge = true, Heading = float.NaN };
        var dest = spawner is null ? null : Active(spawner.destinations, spawner.activeDestinationIndex);
        m[MarkerDestination] = dest is not null && dest.GameObject.ActiveSelf
            ? new MinimapMarker { Visible = true, World = Flat(dest.Position), Color = colours.Destination, Size = 13f, ClampToEdge = true, Heading = float.NaN, Shape = MarkerShape.Diamond }
            : default;
        var stop = spawner is null ? null : Active(spawner.spawnPositions, spawner.activeSpawnIndex);
        m[MarkerPickup] = stop is not null && stop.GameObject.ActiveSelf
            ? new MinimapMarker { Visible = true, World = Flat(PickupPoint(stop)), Color = colours.Pickup, Size = 14f, ClampToEdge = true, Heading = float.NaN, Shape = MarkerShape.Ring }
            : default;
        var cop = police?.Dispatched;
        m[MarkerPolice] = cop is not null && GameObject.Exists(cop) && cop.ActiveInHierarchy
            ? new MinimapMarker
            {
                Visible = true, World = Flat(cop.Transform.Position), Color = colours.Police, Size = 13f, ClampToEdge = true, Heading = float.NaN,
                Shape = MarkerShape.Square, Flash = true, FlashColor = colours.PoliceFlash,
            }
            : default;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The bindings version and mode the line was last written for; a change in either makes
    /// UpdateHints write it again.
    /// </summary>
    private int _hintsVersion = -1;
    private bool _hintsOnFoot;

    // Rebuilt only when the mode or a key changes.
    private void UpdateHints()
    {
        if (hintsText is null) return;
        // Without an entry component the player counts as driving.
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
        // Headings lie between -180 and 180, so their difference can reach 360 either way. From
        // 170 to -170 it is -340, which the second loop brings to 20, the short way round.
        var a = Heading(to) - Heading(from);
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }
}
