/*
 * Checks how the wallet takes and adds money, and that the preference store, the file on disk, the
 * HUD label, the log and the ledger agree with it. Tests mostly set a balance with StartWith, call
 * the wallet once or twice and compare those places. SavedMoney opens a second store on the same
 * file, so a change held only in memory does not count as saved. The wallet is reached through a
 * static instance that is set on the scene's first frame, so a frame must run before it is used.
 */
using Kelbo.Game.ads;
using Kelbo.Game.content;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Storage;

namespace Kelbo.Tests.Game;

public sealed class WalletTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// Runs no frame, so that the fresh install test can still see the wallet before it registers.
    /// </summary>
    public WalletTests()
    {
        _host = new HeadlessHost(prefs: new PreferenceStore(PrefsPath, _ => { }));
        _host.Load("wallet", s => Hud.Build(s));
    }

    private string PrefsPath => _dir.File("prefs.json");
    /// <summary>
    /// Belongs to this scene only once a frame has run; StartWith takes care of that.
    /// </summary>
    private KelboGameManagerGame Wallet => KelboGameManagerGame.instance!;
    private string? MoneyLabel => _host.LabelText(Hud.MoneyLabelName);

    /// <summary>What a fresh run would read from disk.</summary>
    private int SavedMoney() => new PreferenceStore(PrefsPath, _ => { }).GetInt(SavedKeys.Money);

    /// <summary>
    /// The order matters: the sum is saved so that the file agrees with the store, the frame lets
    /// the wallet register and the label follow, and the log is cleared last so that tests see just
    /// their own lines.
    /// </summary>
    private void StartWith(int money)
    {
        _host.Prefs.SetInt(SavedKeys.Money, money);
        _host.Prefs.Save();
        _host.RunFrame();
        _host.Log.ClearCaptured();
    }

    [Fact]
    public void Fresh_install_shows_zero_and_registers_on_first_frame()
    {
        var wallet = _host.Scene.FindComponent<KelboGameManagerGame>();
        Assert.NotSame(wallet, KelboGameManagerGame.instance); // registers on its first frame, not on creation
        _host.RunFrame();
        Assert.Same(wallet, KelboGameManagerGame.instance);
        Assert.Equal("0", MoneyLabel);
        Assert.Equal(0, Wallet.money);
    }

    /// <summary>
    /// Kind, money before, price, whether it is taken, money left, and the log line, which is null
    /// for a refusal. Having exactly the price is enough (500 for 500 leaves 0), one less is
    /// refused, and a price of zero is taken and logged even with no money.
    /// </summary>
    public static TheoryData<string, int, int, bool, int, string?> Charges => new()
    {
        { "denda", 500, 500, true, 0, "Bayar Denda: 0" },
        { "denda", 499, 500, false, 499, null },
        { "denda", 1000, 500, true, 500, "Bayar Denda: 500" },
        { "denda", 0, 0, true, 0, "Bayar Denda: 0" },
        { "kapal", 400, 400, true, 0, "Bayar Kapal: 0" },
        { "kapal", 399, 400, false, 399, null },
        { "kapal", 7, 0, true, 7, "Bayar Kapal: 7" },
    };

    [Theory]
    [MemberData(nameof(Charges))]
    public void Charges_take_equal_money_and_refuse_one_short_without_a_trace(string kind, int money, int price, bool taken, int left, string? logLine)
    {
        StartWith(money);
        var fileBefore = File.ReadAllText(PrefsPath);

        var result = kind == "denda" ? Wallet.CheckDenda(price) : Wallet.CheckPembayaran(price);

        Assert.Equal(taken, result);
        Assert.Equal(left, Wallet.money);
        Assert.Equal(left, _host.Prefs.GetInt(SavedKeys.Money));
        Assert.Equal(left, SavedMoney());
        if (logLine is null)
        {
            Assert.Empty(_host.Log.Lines);
            // A refusal must leave the file's whole text as it was, not just the sum in it.
            Assert.Equal(fileBefore, File.ReadAllText(PrefsPath));
        }
        else
        {
            Assert.Equal([logLine], _host.Log.Lines);
        }
    }

    [Theory]
    [InlineData(100, 250, 350)]
    [InlineData(100, 0, 100)]
    [InlineData(100, -150, -50)]
    public void Income_is_logged_stored_and_saved_even_when_zero(int money, int fare, int expected)
    {
        StartWith(money);
        // With the file gone, the sum can be read back only if the income wrote it anew. That is
        // what shows a fare of 0 being saved too.
        File.Delete(PrefsPath);

        Wallet.TambahPenghasilan(fare);

        Assert.Equal(["Total penghasilan: " + expected], _host.Log.Lines);
        Assert.Equal(expected, SavedMoney());
        _host.RunFrame();
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), MoneyLabel);
    }

    [Fact]
    public void Money_changed_in_the_store_by_someone_else_shows_next_frame()
    {
        StartWith(120);
        Assert.Equal("120", MoneyLabel);
        // Changed in the store and not saved: the wallet and the label follow the store, not the
        // file.
        _host.Prefs.SetInt(SavedKeys.Money, 520);
        _host.RunFrame();
        Assert.Equal("520", MoneyLabel);
        Assert.Equal(520, Wallet.money);
    }

    [Fact]
    public void A_reward_stored_just_before_a_charge_is_not_lost()
    {
        StartWith(100);
        _host.Prefs.SetInt(SavedKeys.Money, 500); // a reward lands between two frames

        // No frame has run since the reward. Judged by the 100 of the last frame, a charge of 450
        // would be refused; judged by the stored 500 it passes and leaves 50.
        Assert.True(Wallet.CheckDenda(450));
        Assert.Equal(50, SavedMoney());
    }

    /// <summary>
    /// Amounts carry the ledger's sign, so charges are negative here and are negated again to give
    /// the price: -500 means a fine of 500, leaving 500 of the 1000.
    /// </summary>
    [Theory]
    [InlineData("fare", 300, 1300)]
    [InlineData("fine", -500, 500)]
    [InlineData("ferry", -400, 600)]
    public void Every_change_is_logged_and_in_the_ledger_before_the_save(string reason, int amount, int after)
    {
        StartWith(1000);
        var seenAtSave = new List<string>();
        // Called as a save is about to replace the file. It notes the newest log line and ledger
        // entry at that moment; an entry added after the save would show up here as missing.
        _host.Prefs.BeforeReplace = _ =>
        {
            seenAtSave.Add(_host.Log.Lines.LastOrDefault() ?? "");
            seenAtSave.Add(_host.Engine.Ledger.Entries.LastOrDefault().ToString());
        };

        switch (reason)
        {
            case "fare": Wallet.TambahPenghasilan(amount); break;
            case "fine": Assert.True(Wallet.CheckDenda(-amount)); break;
            default: Assert.True(Wallet.CheckPembayaran(-amount)); break;
        }

        var prefix = reason switch { "fare" => "Total penghasilan: ", "fine" => "Bayar Denda: ", _ => "Bayar Kapal: " };
        // Exactly two items also means exactly one save. No frame runs in between, so the clock
        // still shows the entry's time.
        Assert.Equal([prefix + after, new LedgerEntry(_host.Time.Now, reason, amount, after).ToString()], seenAtSave);
        Assert.Equal(after, SavedMoney());
    }

    /// <summary>
    /// In the first row 100 below the top has room for 100 of the 250, so the ledger records 100
    /// and the log names the other 150.
    /// </summary>
    [Theory]
    [InlineData("fare", int.MaxValue - 100, 250, 100, "Money: at its largest value (2147483647); 150 could not be added.")]
    [InlineData("reward", int.MaxValue - 100, AdsManager.Reward, 100, "Money: at its largest value (2147483647); 300 could not be added.")]
    [InlineData("fare", int.MinValue + 100, -250, -100, "Money: at its smallest value (-2147483648); 150 could not be taken.")]
    // A negative fine is income, and stops at the top as income does.
    [InlineData("fine", int.MaxValue - 1, 5, 1, "Money: at its largest value (2147483647); 4 could not be added.")]
    public void At_an_end_of_the_range_the_ledger_records_what_really_changed_and_the_log_what_did_not(
        string what, int money, int amount, int recorded, string line)
    {
        StartWith(money);
        switch (what)
        {
            case "fare": Wallet.TambahPenghasilan(amount); break;
            case "fine": Assert.True(Wallet.CheckDenda(-amount)); break;
            default: _host.Scene.CreateObject("AdsManager").AddComponent<AdsManager>().RewardedAdCompletedHandler("local", "Rewarded"); break;
        }

        var entry = Assert.Single(_host.Engine.Ledger.Entries);
        Assert.Equal(recorded, entry.Amount);
        Assert.Equal(SavedMoney(), entry.MoneyAfter);
        // Added as long, so that a sum past the int range would show as a mismatch and not wrap
        // round.
        Assert.Equal((long)money + entry.Amount, entry.MoneyAfter);
        Assert.Single(_host.Log.Lines, l => l == line);
        Assert.Single(_host.Log.Lines, l => l.StartsWith("Money: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_charge_leaves_no_ledger_entry()
    {
        StartWith(100);
        Assert.False(Wallet.CheckDenda(101));
        Assert.False(Wallet.CheckPembayaran(400));
        Assert.Empty(_host.Engine.Ledger.Entries);
    }

    /// <summary>
    /// The host goes first, as its store keeps its file in the directory that is then deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }
}
