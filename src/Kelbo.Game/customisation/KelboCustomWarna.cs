using Kelbo.Game.core;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.customisation;

/// <summary>
/// The paint colour: the picker previews on the paint while the player can pay, a save charges a
/// fixed 1000 and keeps the four channels, and the first frame puts a saved colour back.
/// </summary>
public sealed class KelboCustomWarna : Component
{
    public const int Price = 1000;
    public const string NotEnoughMoney = "Not enough money to save the color!";
    public const string PaidLine = "Bayar warna cat: ";
    /// <summary>Told on the message line, which is not one of the notifications.</summary>
    public const string NotEnoughMoneyText = "Uang belum cukup untuk menyimpan warna (Rp 1000).";
    private static readonly char[] Channels = ['R', 'G', 'B', 'A'];

    public UiColorPicker? colorPicker;
    public static KelboCustomWarna? instance;
    public Material? material;
    public string colorKey = SavedKeys.DefaultColorKey;
    /// <summary>Unused by any operation.</summary>
    public Button? saveButton;
    /// <summary>Unused by any operation.</summary>
    public Color savedColor;
    public bool isSaved;

    private Color? _unsaved;

    protected override void OnStart()
    {
        instance = this;
        _unsaved = material?.Color;
        if (SavedKeys.ColorChannel(colorKey, 'R').Exists(Prefs))
        {
            var c = new Color(Channel('R'), Channel('G'), Channel('B'), Channel('A'));
            if (colorPicker is not null) colorPicker.CurrentColor = c;
            if (material is not null) material.Color = c;
        }
        // After the colour is back, so putting it back raises nothing.
        colorPicker?.OnColorChanged.AddListener(OnChangeColor);
    }

    /// <summary>The saved colour back on the paint and the picker (without one, the paint's own), over a preview left unpaid.</summary>
    public void WearSaved()
    {
        Color? worn = SavedKeys.ColorChannel(colorKey, 'R').Exists(Prefs)
            ? new Color(Channel('R'), Channel('G'), Channel('B'), Channel('A'))
            : _unsaved;
        if (worn is not { } c) return;
        if (material is not null) material.Color = c;
        if (colorPicker is not null) colorPicker.CurrentColor = c;
    }

    private float Channel(char c) => SavedKeys.ColorChannel(colorKey, c).Read(Prefs);

    /// <summary>The paint follows the picker only while the player can pay for it; nothing is charged here.</summary>
    public void OnChangeColor(Color co)
    {
        if (GameShopManager.instance is { } hub && hub.Refresh() >= Price && material is not null) material.Color = co;
    }

    public void SaveColorToPreferences()
    {
        var hub = GameShopManager.instance;
        if (hub is null || hub.Refresh() < Price)
        {
            Log(NotEnoughMoney);
            Scene.FindComponent<ui.ToastLine>()?.Show(NotEnoughMoneyText);
            return;
        }
        if (colorPicker is not null && material is not null) colorPicker.CurrentColor = material.Color;
        hub.money = MoneyMath.Subtract(hub.money, Price);
        GarageMoney.Set(Engine, PaidLine, MoneyWrites.Purchase, -Price, hub.money);
        var saved = colorPicker?.CurrentColor ?? material?.Color ?? Color.White;
        float[] values = [saved.R, saved.G, saved.B, saved.A];
        for (var i = 0; i < Channels.Length; i++) SavedKeys.ColorChannel(colorKey, Channels[i]).Write(Prefs, values[i]);
        Prefs.Save();
        isSaved = true;
    }
}
