/*
 * Fills the plate and paint pages with their controls and ties these to the components that do the
 * work, KelboCustomPlat and KelboCustomWarna. BuildPages calls both builders once the page panels
 * exist, and passes the returned input, picker and save buttons on in GaragePages. Each builder
 * creates the controls, stores them in the component's fields and wires the save button to its
 * save method. Positions count from the panel's top left corner, with a 24 margin on both sides:
 * 480 - 48 leaves 432 for a full-width control.
 */
using System.Numerics;
using Kelbo.Game.content.car;
using Kelbo.Game.customisation;
using Kelbo.Game.ui;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.content.garage;

// The number-plate and paint-colour pages.
public static partial class GarageScene
{
    public const string PlateInputName = "IsianPlat";
    public const string PlateSaveName = "TombolSimpanPlat";
    public const string PlateShownName = "TeksPlatSekarang";
    public const string PlateHintName = "PetunjukPadPlat";
    public const string PickerName = "PemilihWarna";
    public const string ColourSaveName = "TombolSimpanWarna";
    /// <summary>Scene data: how many characters the plate field takes before the first save.</summary>
    public const int PlateFieldLimit = 20;

    private static (UiTextInput Input, Button Save) BuildPlateEditor(Scene scene, Transform panel)
    {
        // The editor sits on the page's own panel, under a canvas that Page has already switched
        // off, so it is inactive until the page is shown.
        var editor = panel.GameObject.AddComponent<KelboCustomPlat>();
        Ui.Text(scene, panel, "LabelSekarang", "Plat sekarang:", Ui.TopLeft, Ui.TopLeft, new Vector2(24, 100), new Vector2(300, 28), 20, Color.White);
        var plate = Ui.Panel(scene, panel, "Plat", Ui.TopLeft, Ui.TopLeft, new Vector2(24, 132), new Vector2(PanelWidth - 48, 64), Color.Black, 0.15f);
        plate.OutlineColor = Color.White;
        // Starts empty: the label is handed to the editor, which holds it as textComponent.
        editor.textComponent = Ui.Text(scene, plate.Transform, PlateShownName, "", Ui.Center, Ui.Center, Vector2.Zero, new Vector2(PanelWidth - 60, 56), 30, Color.White, TextAlign.Center, bold: true);

        Ui.Text(scene, panel, "LabelBaru", "Plat baru:", Ui.TopLeft, Ui.TopLeft, new Vector2(24, 214), new Vector2(300, 28), 20, Color.White);
        var input = scene.CreateObject(PlateInputName, panel).AddComponent<UiTextInput>();
        Place(input, new Vector2(24, 246), new Vector2(PanelWidth - 48, 56));
        input.Placeholder = "mis. B 1234 KLB";
        input.CharacterLimit = PlateFieldLimit;
        input.FontSize = 28;
        // The characters come from the editor's class, so field and editor work from one set.
        input.PadCharacters = KelboCustomPlat.PadCharacters;
        editor.inputField = input;
        editor.padHint = Ui.Text(scene, panel, PlateHintName, "", Ui.TopLeft, Ui.TopLeft, new Vector2(24, 314), new Vector2(PanelWidth - 48, 22), 17, Palette.Gold);

        // The caption reads the price constant, so the button follows a change of price; the hint
        // in OtherPages spells its amount out and must be changed by hand.
        var save = Ui.Button(scene, panel, PlateSaveName, "Simpan (Rp " + KelboCustomPlat.Price + ")", Ui.TopLeft, new Vector2(24, 348), new Vector2(PanelWidth - 48, 60), Palette.Good, 24);
        save.OnClick.Wire(editor, static e => e.SaveTextToPreferences);
        Ui.Text(scene, panel, "Catatan", "Paling banyak sepuluh kata.", Ui.TopLeft, Ui.TopLeft, new Vector2(24, 422), new Vector2(PanelWidth - 48, 28), 18, Palette.Gold);
        return (input, save);
    }

    private static (UiColorPicker Picker, Button Save) BuildColourEditor(Scene scene, Transform panel, CarAccessories parts)
    {
        // On an object of its own: the saved paint goes back on when the garage opens, whichever page is open.
        var paint = scene.CreateObject("WarnaCat").AddComponent<KelboCustomWarna>();
        var picker = scene.CreateObject(PickerName, panel).AddComponent<UiColorPicker>();
        Place(picker, new Vector2(24, 100), new Vector2(PanelWidth - 48, 250));
        // The picker opens on the colour the paint has while the page is being built.
        picker.CurrentColor = parts.Paint.Color;
        paint.colorPicker = picker;
        // The component gets the material itself, not just its colour, so it can recolour whatever
        // is drawn with it.
        paint.material = parts.Paint;

        var save = Ui.Button(scene, panel, ColourSaveName, "Simpan (Rp " + KelboCustomWarna.Price + ")", Ui.TopLeft, new Vector2(24, 370), new Vector2(PanelWidth - 48, 60), Palette.Good, 24);
        save.OnClick.Wire(paint, static p => p.SaveColorToPreferences);
        paint.saveButton = save;
        Ui.Text(scene, panel, "Catatan", "Warna tampil di mobil kalau uangnya cukup.", Ui.TopLeft, Ui.TopLeft, new Vector2(24, 444), new Vector2(PanelWidth - 48, 28), 18, Palette.Gold);
        return (picker, save);
    }
}
