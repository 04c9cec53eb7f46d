using System.Globalization;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.core;

/// <summary>Shows the saved money with a prefix ("Uang: 1200"), rebuilding the text only when it changes.</summary>
public sealed class MoneyDisplay : Component
{
    public Label? label;
    public string prefix = GameShopManager.MoneyPrefix;

    private int _shown;
    private bool _valid;

    protected override void OnUpdate()
    {
        var money = SavedKeys.MoneyValue.Read(Prefs);
        if (label is null || (_valid && money == _shown)) return;
        label.Text = prefix + money.ToString(CultureInfo.InvariantCulture);
        _shown = money;
        _valid = true;
    }
}
