using System.Globalization;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.core;

/// <summary>
/// The wallet of the driving scene: shows the saved money and takes income, fines and fares.
/// It holds no money of its own; "Money" in the store is the one truth and every change is saved at once.
/// </summary>
public sealed class KelboGameManagerGame : Component
{
    public static KelboGameManagerGame? instance;

    public int money;
    public Label? moneyText;

    protected override void OnStart()
    {
        Refresh();
        instance = this;
    }

    protected override void OnUpdate()
    {
        Refresh();
        UpdateMoneyText();
    }

    public void UpdateMoneyText() => moneyText?.SetNumber(money);

    /// <summary>Adds a fare (or any income); never refused.</summary>
    public void TambahPenghasilan(int jumlah)
    {
        Refresh();
        money = MoneyMath.Add(money, jumlah);
        Log("Total penghasilan: " + Format(money));
        Store(MoneyWrites.Fare, jumlah);
    }

    /// <summary>Takes a police fine; false, with nothing changed, when the money does not cover it.</summary>
    public bool CheckDenda(int biayaDenda) => Charge(biayaDenda, "Bayar Denda: ", MoneyWrites.Fine);

    /// <summary>Takes a transport fare (the ferry); false, with nothing changed, when the money does not cover it.</summary>
    public bool CheckPembayaran(int biayaTransportasi) => Charge(biayaTransportasi, "Bayar Kapal: ", MoneyWrites.Ferry);

    private bool Charge(int amount, string logPrefix, string reason)
    {
        Refresh();
        if (money < amount) return false;
        money = MoneyMath.Subtract(money, amount);
        Log(logPrefix + Format(money));
        Store(reason, -amount);
        return true;
    }

    // A reward written to the store since the last frame must not be lost by an operation on a stale copy.
    private void Refresh() => money = MoneyWrites.Current(Engine);

    private void Store(string reason, int amount)
    {
        MoneyWrites.Set(Engine, reason, amount, money);
        Prefs.Save();
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
