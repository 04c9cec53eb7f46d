/*
 * Builds its three lines from the ledger's running totals per reason, not its entries, so the
 * report is complete even when the ledger captures nothing.
 */
using System.Globalization;
using System.Text;

namespace Kelbo.Platform.Logging;

/// <summary>The short end-of-run summary of a ledger: how long, how many deliveries, money in and out per hour by kind.</summary>
public static class LedgerReport
{
    public static List<string> Lines(Ledger ledger, double gameSeconds, string deliveryReason)
    {
        ArgumentNullException.ThrowIfNull(ledger);
        var hours = gameSeconds / 3600.0;
        var deliveries = 0;
        var changes = 0;
        foreach (var t in ledger.Totals)
        {
            // Records of amount 0 count too; the line that opens a run does not, as it never
            // reaches the totals.
            changes += t.Count;
            if (t.Reason == deliveryReason) deliveries = t.Count;
        }

        var c = CultureInfo.InvariantCulture;
        return
        [
            string.Create(c, $"Ledger: {hours:0.00} game hours, {deliveries} deliveries, {changes} money change(s)."),
            "Ledger: earned per hour: " + PerHour(ledger.Totals, hours, earned: true),
            "Ledger: spent per hour: " + PerHour(ledger.Totals, hours, earned: false),
        ];
    }

    private static string PerHour(IReadOnlyList<ReasonTotal> totals, double hours, bool earned)
    {
        var sb = new StringBuilder();
        foreach (var t in totals)
        {
            var sum = earned ? t.Earned : t.Spent;
            // A reason that only earned stays out of the spent line, and the reverse.
            if (sum == 0) continue;
            if (sb.Length > 0) sb.Append(", ");
            // 900 earned in 1800 game seconds (0.5 hours) gives 1800; without game time the rate
            // is 0, not infinity, and the sum still shows.
            var rate = hours > 0 ? sum / hours : 0;
            sb.Append(CultureInfo.InvariantCulture, $"{t.Reason} {rate:0} ({sum} in all)");
        }
        return sb.Length == 0 ? "nothing." : sb.Append('.').ToString();
    }
}
