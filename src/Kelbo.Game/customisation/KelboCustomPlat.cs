using Kelbo.Game.core;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.customisation;

/// <summary>The number-plate editor: the player's text, cut to ten words, bought for a fixed 600.</summary>
public sealed class KelboCustomPlat : Component
{
    public const int Price = 600;
    public const int MaxWords = 10;
    public const string NotEnoughMoney = "Duit Belom Cukup Ganti Plat Nomor)";
    public const int NotEnoughMoneyNotification = 0;
    public const string PaidLine = "Bayar plat nomor: ";

    /// <summary>What a pad turns a plate's characters through: a space first, so the slot past the end turns to A or 9.</summary>
    public const string PadCharacters = " ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    public const string PadEditHint = "Atas/Bawah: ganti huruf · Kiri/Kanan: geser · A: selesai";
    public const string PadStartHint = "A: ubah plat";

    public Label? textComponent;
    public UiTextInput? inputField;
    /// <summary>The line under the field telling a pad player how to type with it; empty for anyone else.</summary>
    public Label? padHint;

    protected override void OnStart()
    {
        if (textComponent is not null) textComponent.Text = SavedKeys.PlateTextValue.Read(Prefs);
    }

    protected override void OnUpdate()
    {
        if (padHint is null || inputField is null) return;
        var hint = !Input.PadLastUsed ? ""
            : inputField.IsFocused ? PadEditHint
            : Engine.Focus.Focused == inputField && Engine.Focus.RingVisible ? PadStartHint
            : "";
        if (padHint.Text != hint) padHint.Text = hint;
        inputField.MarkCaretCharacter = hint == PadEditHint;
    }

    public void SaveTextToPreferences()
    {
        var hub = GameShopManager.instance;
        if (hub is null || hub.Refresh() < Price)
        {
            Kelbo_CanvasNotif.instance?.NotifCustom(NotEnoughMoneyNotification);
            Log(NotEnoughMoney);
            return;
        }
        var plate = FirstWords(inputField?.Text ?? "");
        if (inputField is not null) inputField.CharacterLimit = plate.Length;
        if (textComponent is not null) textComponent.Text = plate;
        hub.money = MoneyMath.Subtract(hub.money, Price);
        GarageMoney.Set(Engine, PaidLine, MoneyWrites.Purchase, -Price, hub.money);
        SavedKeys.PlateTextValue.Write(Prefs, plate);
        Prefs.Save();
    }

    /// <summary>
    /// The text up to its tenth space: words are split at every space only, so two spaces in a row
    /// make an empty word that counts towards the ten.
    /// </summary>
    public static string FirstWords(string text)
    {
        var spaces = 0;
        for (var i = 0; i < text.Length; i++)
            if (text[i] == ' ' && ++spaces == MaxWords) return text[..i];
        return text;
    }
}
