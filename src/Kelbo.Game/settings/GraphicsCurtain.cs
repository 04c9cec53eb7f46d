/*
 * Builds and drives the cover shown while graphics levels are measured. Place creates the lap
 * object, hands it the camera and route, then has Build make the widgets with the lap's Cancel
 * behind the button. Build returns the curtain hidden; the lap calls Show when it begins,
 * ShowProgress on each frame that it carries on, and Hide when it ends or is cancelled. The
 * curtain keeps no progress of its own: its state lives in the widgets, and its properties read it
 * back from there.
 */
using System.Globalization;
using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.settings;

/// <summary>
/// The curtain over the screen while the graphics lap runs: opaque, above every canvas and catching every
/// click, with the level being tried, a progress bar and "Batal".
/// </summary>
public sealed class GraphicsCurtain(GameObject root, Label level, UiSlider bar, Label percent)
{
    public const string CanvasName = "CanvasGrafisOtomatis";
    public const string CurtainName = "TiraiGrafis";
    public const string LevelName = "TeksLevelGrafis";
    public const string BarName = "BarGrafis";
    public const string CancelName = "TombolBatalGrafis";
    public const string Title = "Mengukur grafis\u2026";
    /// <summary>Above the loading screen too.</summary>
    public const int SortOrder = 200;

    /// <summary>
    /// The backdrop panel, not the canvas: the texts, bar and button are its children, so switching
    /// this one object shows or hides them together.
    /// </summary>
    public GameObject Root => root;
    public bool IsUp => root.ActiveSelf;
    public string LevelText => level.Text;
    public float Bar => bar.Fraction;

    public void Show() => root.SetActive(true);

    public void Hide() => root.SetActive(false);

    public void ShowProgress(string levelName, float fraction)
    {
        level.Text = "Mencoba: " + levelName;
        bar.Value = fraction;
        // Read back from the bar so that text and bar agree, and rounded down: with three levels
        // of 150 frames, frame 75 of the second gives 225/450, "50%", and the last report,
        // 449/450, reads "99%".
        percent.Text = ((int)MathF.Floor(bar.Fraction * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The lap behind the curtain, on its own object, over <paramref name="route"/> with <paramref name="chase"/>'s camera.</summary>
    public static GraphicsLap Place(Scene scene, ChaseCamera? chase, Vector3[] route)
    {
        // The caller still has to set levelNames: while it is empty the lap counts no levels, and
        // Begin only logs.
        var lap = scene.CreateObject("GrafisOtomatis").AddComponent<GraphicsLap>();
        lap.chase = chase;
        lap.route = route;
        // The lap must exist first, because the button is wired to its Cancel, which does nothing
        // unless a lap is running.
        lap.curtain = Build(scene, lap.Cancel);
        return lap;
    }

    public static GraphicsCurtain Build(Scene scene, Action cancel)
    {
        var canvas = Ui.Canvas(scene, CanvasName, SortOrder);
        var backdrop = Ui.Panel(scene, canvas.Transform, CurtainName, Ui.TopLeft, Ui.TopLeft, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.07f, 0.10f, 1f), 0f);
        backdrop.Stretch();
        // Over everything, the open drop-down list included, and nothing under it takes a click.
        backdrop.Overlay = true;
        backdrop.BlocksPointer = true;
        var t = backdrop.Transform;
        Ui.Text(scene, t, "JudulGrafisOtomatis", Title, Ui.Center, Ui.Center, new Vector2(0, -110), new Vector2(700, 64), 48f, Palette.Gold, TextAlign.Center, bold: true);
        // Empty until the first ShowProgress, which the lap calls straight after Show.
        var level = Ui.Text(scene, t, LevelName, "", Ui.Center, Ui.Center, new Vector2(0, -36), new Vector2(600, 40), 30f, Color.White, TextAlign.Center);
        var bar = scene.CreateObject(BarName, t).AddComponent<UiSlider>();
        bar.Anchor(Ui.Center, Ui.Center, new Vector2(0, 16), new Vector2(480, 18));
        bar.FillColor = Palette.Gold;
        var percent = Ui.Text(scene, t, "PersenGrafis", "0%", Ui.Center, Ui.Center, new Vector2(0, 52), new Vector2(200, 30), 22f, new Color(1f, 1f, 1f, 0.8f), TextAlign.Center);
        Ui.Text(scene, t, "PetunjukGrafis", "Kamera berkeliling kota di tiap tingkat grafis.", Ui.Center, Ui.Center, new Vector2(0, 92), new Vector2(700, 30), 20f, new Color(1f, 1f, 1f, 0.7f), TextAlign.Center);
        var batal = Ui.Button(scene, t, CancelName, "Batal", Ui.Center, new Vector2(0, 170), new Vector2(200, 54), Palette.Bad, 24f);
        batal.OnClick.AddListener(cancel);
        Ui.FocusLayer(backdrop.GameObject, FocusScopeKind.Modal, first: batal);
        backdrop.GameObject.SetActive(false);
        return new GraphicsCurtain(backdrop.GameObject, level, bar, percent);
    }
}
