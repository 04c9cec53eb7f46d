using System.Numerics;
using Kelbo.Game.ui;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;
using Kelbo.Platform.Vehicles.Entry;

namespace Kelbo.Game.content;

/// <summary>
/// The touch and mouse controls on their own canvas, above the HUD and below the popups: pedals,
/// steering, horn and "Turun" while driving; a walking pad and "Naik" on foot.
/// </summary>
public static class OnScreenControlsBuilder
{
    public const string CanvasName = "CanvasKontrol";
    /// <summary>
    /// Canvases with a higher number lie on top: the popups use 10 and the loading screen 100.
    /// </summary>
    public const int SortOrder = 5;
    public const string InVehicleName = "KontrolMobil";
    public const string OnFootName = "KontrolJalan";

    public const string GasName = "TombolGas";
    public const string BrakeName = "TombolRem";
    public const string SteerLeftName = "TombolKiri";
    public const string SteerRightName = "TombolKanan";
    public const string HornName = "TombolKlakson";
    public const string GetOutName = "TombolTurun";
    public const string WalkForwardName = "TombolMaju";
    public const string WalkBackName = "TombolMundur";
    public const string WalkLeftName = "TombolJalanKiri";
    public const string WalkRightName = "TombolJalanKanan";
    public const string GetInName = "TombolNaik";
    public const string HornSourceName = "Klakson";
    public const string HornClipName = "klakson";

    // The HUD's speedometer sits in the bottom-right corner (220 x 118, 20 from the edges) and its
    // key hint along the bottom-left (26 high, 18 up): the buttons stand clear of both.
    private const float Margin = 20f;
    /// <summary>
    /// With the margin and the speedometer's height this makes AboveSpeedo 20 + 118 + 14 = 152. On
    /// the other side the key hint ends at 18 + 26 = 44, so AboveHint clears it by 12.
    /// </summary>
    private const float Gap = 14f;
    private const float AboveSpeedo = Margin + 118f + Gap;
    private const float AboveHint = 56f;

    /// <summary>How far up from the bottom the compact layout's speedometer and pedals end: clear of the keys line (32 high, 14 up).</summary>
    public const float CompactAboveHint = 54f;
    /// <summary>Width of the speedometer and its margin: in the compact layout the pedals stand left of it.</summary>
    private const float SpeedoSpan = Margin + 220f;

    private static readonly Vector2 BottomLeft = Ui.BottomLeft;
    private static readonly Vector2 BottomRight = Ui.BottomRight;
    private static readonly Color SteerColor = new(0.07f, 0.09f, 0.13f, 0.6f);

    /// <param name="hornSound">What the horn button sounds; without it, a plain horn on the car.</param>
    public static OnScreenControls Build(Scene scene, CarEntryExit entry, VehicleController car, Action? hornSound = null)
    {
        var canvas = Ui.Canvas(scene, CanvasName, SortOrder);
        canvas.FitSize = Ui.HudFit;
        var t = canvas.Transform;

        var inCar = scene.CreateObject(InVehicleName, t).Transform;
        var gas = Make(scene, inCar, GasName, "Gas", BottomRight, new Vector2(-Margin, -AboveSpeedo), new Vector2(100, 130), Palette.Good, 26);
        var brake = Make(scene, inCar, BrakeName, "Rem", BottomRight, new Vector2(-Margin - 100 - Gap, -AboveSpeedo), new Vector2(100, 100), Palette.Bad, 26);
        var upper = -AboveSpeedo - 130 - Gap;
        var getOut = Make(scene, inCar, GetOutName, "Turun", BottomRight, new Vector2(-Margin, upper), new Vector2(120, 56), Palette.Info, 22);
        var horn = Make(scene, inCar, HornName, "Klakson", BottomRight, new Vector2(-Margin - 120 - Gap, upper), new Vector2(120, 56), Palette.Warn, 22);
        var left = Make(scene, inCar, SteerLeftName, "Kiri", BottomLeft, new Vector2(Margin, -AboveHint), new Vector2(120, 110), SteerColor, 20, arrow: 270f);
        var right = Make(scene, inCar, SteerRightName, "Kanan", BottomLeft, new Vector2(Margin + 120 + Gap, -AboveHint), new Vector2(120, 110), SteerColor, 20, arrow: 90f);
        // With too little height for the column above the speedometer, the pedals and the two buttons over them
        // stand left of it, clear of the minimap.
        gas.Compact = Compact(0f, 0f, gas.Size);
        brake.Compact = Compact(100f + CompactGap, 0f, brake.Size);
        getOut.Compact = Compact(0f, 130f + CompactGap, getOut.Size);
        horn.Compact = Compact(120f + CompactGap, 130f + CompactGap, horn.Size);

        // This button is the way out: whoever switches it off (the ferry) keeps the player in the car.
        entry.GetOutInteraction = getOut.GameObject;
        getOut.OnClick.Wire(entry, static e => e.GetOut);

        if (hornSound is not null)
        {
            horn.OnPointerDown.AddListener(hornSound);
        }
        else
        {
            var hornSource = scene.CreateObject(HornSourceName, car.Transform).AddComponent<AudioSource>();
            hornSource.Clip = HornClip();
            horn.OnPointerDown.Wire(hornSource, static s => s.Play);
        }

        var feed = car.GetComponent<OnScreenCarInput>() ?? car.GameObject.AddComponent<OnScreenCarInput>();
        feed.Car = car;
        feed.Entry = entry;
        feed.Gas = gas;
        feed.Brake = brake;
        feed.SteerLeft = left;
        feed.SteerRight = right;

        var onFoot = scene.CreateObject(OnFootName, t).Transform;
        const float cell = 80f, gap = 8f;
        var forward = Make(scene, onFoot, WalkForwardName, "", BottomLeft, new Vector2(Margin + cell + gap, -AboveHint - cell - gap), new Vector2(cell, cell), SteerColor, 0, arrow: 0f);
        var back = Make(scene, onFoot, WalkBackName, "", BottomLeft, new Vector2(Margin + cell + gap, -AboveHint), new Vector2(cell, cell), SteerColor, 0, arrow: 180f);
        var walkLeft = Make(scene, onFoot, WalkLeftName, "", BottomLeft, new Vector2(Margin, -AboveHint), new Vector2(cell, cell), SteerColor, 0, arrow: 270f);
        var walkRight = Make(scene, onFoot, WalkRightName, "", BottomLeft, new Vector2(Margin + 2 * (cell + gap), -AboveHint), new Vector2(cell, cell), SteerColor, 0, arrow: 90f);
        var getIn = Make(scene, onFoot, GetInName, "Naik", BottomRight, new Vector2(-Margin, -AboveSpeedo), new Vector2(140, 80), Palette.Info, 28);
        getIn.OnClick.Wire(entry, static e => e.GetIn);
        getIn.Compact = Compact(0f, 0f, getIn.Size);
        if (entry.Driver?.GetComponent<WalkerMotor>() is { } motor)
        {
            motor.PadForward = forward;
            motor.PadBack = back;
            motor.PadLeft = walkLeft;
            motor.PadRight = walkRight;
        }

        var controls = canvas.GameObject.AddComponent<OnScreenControls>();
        controls.InVehicleGroup = inCar.GameObject;
        controls.OnFootGroup = onFoot.GameObject;
        controls.Entry = entry;
        controls.GetInButton = getIn;
        controls.Mode = Kelbo.Game.settings.PlayerSettings.OnScreenControls(scene.Engine.Prefs);
        onFoot.GameObject.SetActive(!entry.IsDriving);
        inCar.GameObject.SetActive(entry.IsDriving);
        return controls;
    }

    /// <summary>A two-tone car horn.</summary>
    public static AudioClip HornClip() => ToneSynth.Build(HornClipName,
        new Note(0f, 0.6f, 415f, Waveform.Square, 0.35f),
        new Note(0f, 0.6f, 523f, Waveform.Square, 0.3f),
        new Note(0f, 0.6f, 830f, Waveform.Saw, 0.08f));

    private const float CompactGap = 10f;

    // A place in the compact layout, left of the speedometer and above the keys line, by its offset from the gas pedal's.
    private static UiPlacement Compact(float left, float up, Vector2 size) => Ui.HudCompact(BottomRight,
        new Vector2(-SpeedoSpan - CompactGap - left, -CompactAboveHint - up), size);

    /// <summary>
    /// Gives all these buttons the same opacity. The arrow is a clockwise angle in degrees from up:
    /// 0 forward, 90 right, 180 back, 270 left; null leaves it out. The walking pad passes an empty
    /// text and relies on the arrow alone.
    /// </summary>
    private static Button Make(Scene scene, Transform parent, string name, string text, Vector2 corner, Vector2 position, Vector2 size, Color colour, float fontSize, float? arrow = null) =>
        Ui.Button(scene, parent, name, text, corner, position, size, colour, fontSize, arrow, opacity: 0.8f);
}
