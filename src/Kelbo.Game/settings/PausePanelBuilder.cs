using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.settings;

/// <summary>The pause panel, with the settings panel above it, on the canvas the scene gives it (one over the rest of the screen).</summary>
public static class PausePanelBuilder
{
    public const string PanelName = "PanelJeda";
    public const string ResumeName = "TombolLanjut";
    public const string SettingsName = "TombolPengaturan";
    public const string MenuName = "TombolMenu";
    public const string QuitName = "TombolKeluar";

    public static PauseMenu Build(Scene scene, Canvas canvas, ChaseCamera? camera, bool allowed)
    {
        var t = canvas.Transform;
        var shade = Ui.Panel(scene, t, PanelName, Ui.TopLeft, Ui.TopLeft, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f), 0f);
        shade.Stretch();
        // Nothing under the pause panel (the driving buttons) takes a click while it is up.
        shade.BlocksPointer = true;
        // Taller at the foot than the buttons need: the version line sits there.
        var card = Ui.Panel(scene, shade.Transform, "KartuJeda", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(380, 400 + 2f * (VersionLabel.Height + 6f)), Palette.PanelDark.WithAlpha(0.95f), 0.15f);
        card.OutlineColor = Palette.Gold;
        var c = card.Transform;
        VersionLabel.PlaceInCard(scene, c);
        Ui.Text(scene, c, "JudulJeda", "Jeda", Ui.TopCenter, Ui.TopCenter, new Vector2(0, 18), new Vector2(300, 48), 36, Palette.Gold, TextAlign.Center, bold: true);

        var pause = canvas.GameObject.AddComponent<PauseMenu>();
        pause.panel = shade.GameObject;
        pause.allowed = allowed;
        var settings = SettingsPanelBuilder.Build(scene, t, camera);
        pause.settings = settings.Panel;

        (string Name, string Text, Color Colour, Action Do)[] buttons =
        [
            (ResumeName, "Lanjut", Palette.Good, pause.Lanjut),
            (SettingsName, "Pengaturan", Palette.Info, pause.Pengaturan),
            (MenuName, "Menu", Palette.Info, pause.Menu),
            (QuitName, "Keluar", Palette.Bad, pause.Keluar),
        ];
        var y = -100f;
        Button? first = null;
        foreach (var (name, text, colour, act) in buttons)
        {
            var b = Ui.Button(scene, c, name, text, Ui.Center, new Vector2(0, y + 40), new Vector2(280, 60), colour, 26f);
            b.OnClick.AddListener(act);
            first ??= b;
            y += 74f;
        }
        // Esc and B already resume through the pause key.
        Ui.FocusLayer(shade.GameObject, FocusScopeKind.Modal, first);
        return pause;
    }
}
