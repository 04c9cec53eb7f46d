using System.Globalization;
using Kelbo.Platform;

namespace Kelbo.Game.core;

/// <summary>
/// The one way the game changes money. <see cref="Set"/> records the change in the engine's
/// ledger and then sets "Money"; it does not save. The caller saves once after its whole group
/// of writes (a purchase: Money, the owned key, the selection key, then one save), so a group
/// reaches the disk whole and every saved amount is already in the ledger.
/// <code>
/// var after = MoneyMath.Subtract(money, price);
/// MoneyWrites.Set(Engine, "purchase", -price, after);
/// Prefs.SetInt(ownedKey, 1);
/// Prefs.Save();
/// </code>
/// </summary>
public static class MoneyWrites
{
    /// <summary>Reasons the game uses; a new kind of change gets its own short word here.</summary>
    public const string Fare = "fare";
    public const string Fine = "fine";
    public const string Ferry = "ferry";
    public const string Fuel = "fuel";
    public const string Purchase = "purchase";
    public const string Reward = "reward";
    public const string Debug = "debug";

    /// <summary>
    /// Records the change (<paramref name="amount"/> signed: income positive, charges negative) and
    /// sets "Money" to <paramref name="moneyAfter"/>. No save. When the sum stopped at an end of the
    /// range (<see cref="MoneyMath"/>), the ledger gets what really changed, so it still adds up to
    /// the saved money, and the log says how much was left out.
    /// </summary>
    public static void Set(Engine engine, string reason, int amount, int moneyAfter)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var before = Current(engine);
        var sum = (long)before + amount;
        if ((sum > int.MaxValue && moneyAfter == int.MaxValue) || (sum < int.MinValue && moneyAfter == int.MinValue))
        {
            // Same side of the range as the sum, so what changed fits an int.
            var changed = (int)((long)moneyAfter - before);
            var leftOut = Math.Abs(sum - moneyAfter).ToString(CultureInfo.InvariantCulture);
            engine.Log.Write(sum > int.MaxValue
                ? $"Money: at its largest value ({moneyAfter.ToString(CultureInfo.InvariantCulture)}); {leftOut} could not be added."
                : $"Money: at its smallest value ({moneyAfter.ToString(CultureInfo.InvariantCulture)}); {leftOut} could not be taken.");
            amount = changed;
        }
        engine.Ledger.Record(reason, amount, moneyAfter);
        SavedKeys.MoneyValue.Write(engine.Prefs, moneyAfter);
    }

    /// <summary>The saved money, as every change starts from it.</summary>
    public static int Current(Engine engine) => SavedKeys.MoneyValue.Read(engine.Prefs);
}
