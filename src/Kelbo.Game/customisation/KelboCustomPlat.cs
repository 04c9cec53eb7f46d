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

    public Label? textComponent;
    public UiTextInput? inputField;

    protected override void OnStart()
    {
        if (textComponent is not null) textComponent.Text = SavedKeys.PlateTextValue.Read(Prefs);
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
