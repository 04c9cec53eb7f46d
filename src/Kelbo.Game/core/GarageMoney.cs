using System.Globalization;
using Kelbo.Platform;

namespace Kelbo.Game.core;

/// <summary>
/// A change of money in the garage: one log line with what it leaves (as the wallet's own lines do,
/// so the log tells every change), then the ledger and "Money". The caller saves its group.
/// </summary>
public static class GarageMoney
{
    public const string PurchaseLine = "Beli di garasi: ";
    public const string BonusLine = "Tambah uang (F): ";

    public static void Set(Engine engine, string logLine, string reason, int amount, int moneyAfter)
    {
        engine.Log.Write(logLine + moneyAfter.ToString(CultureInfo.InvariantCulture));
        MoneyWrites.Set(engine, reason, amount, moneyAfter);
    }
}
