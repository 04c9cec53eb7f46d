using System.Globalization;
using Kelbo.Platform;

namespace Kelbo.Game.core;

/// <summary>
/// The garage's one way of writing a new amount of money: one log line, then "Money" (not saved:
/// the caller saves its whole group of writes at once).
/// </summary>
public static class MoneyStore
{
    public const string LogPrefix = "Uang garasi";

    /// <param name="reason">Why it changed ("purchase", "debug").</param>
    /// <param name="amount">The change, negative for a charge.</param>
    public static void Set(Engine engine, string reason, int amount, int moneyAfter)
    {
        engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"{LogPrefix} ({reason} {amount:+0;-0;0}): {moneyAfter}"));
        SavedKeys.MoneyValue.Write(engine.Prefs, moneyAfter);
    }
}
