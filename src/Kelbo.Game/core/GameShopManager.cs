using System.Globalization;
using Kelbo.Platform;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.core;

/// <summary>
/// The garage hub: shows the saved money as "Uang: ", holds the copy the shop charges, switches the
/// nine pages (exactly one or none shown), and leaves the garage.
/// </summary>
public sealed class GameShopManager : Component
{
    public const string MoneyPrefix = "Uang: ";
    public const int KeyFBonus = 50;

    public static GameShopManager? instance;

    public Canvas? CanvasModifRoof;
    public Canvas? CanvasModifVelk;
    public Canvas? CanvasModifSuspensi;
    public Canvas? CanvasModifBanSerep;
    public Canvas? CanvasModifPlatNomor;
    public Canvas? CanvasModifWarnaMobil;
    public Canvas? CanvasModifSkinMobil;
    public Canvas? CanvasModifKlaksonMobil;
    public Canvas? CanvasGraphic;
    public Label? moneyText;
    public int money;
    /// <summary>Pages of shop categories that have no field of their own, after the nine.</summary>
    public List<Canvas> MorePages = [];

    private int _shown;
    private bool _shownValid;

    protected override void OnStart()
    {
        money = SavedKeys.MoneyValue.Read(Prefs);
        instance = this;
        UpdateMoneyText();
    }

    protected override void OnUpdate()
    {
        IncreaseUang();
        UpdateMoneyText();
    }

    public void UpdateMoneyText()
    {
        money = SavedKeys.MoneyValue.Read(Prefs);
        // The text is only rebuilt when the amount changes, so a steady frame allocates nothing.
        if (moneyText is null || (_shownValid && _shown == money)) return;
        moneyText.Text = MoneyPrefix + money.ToString(CultureInfo.InvariantCulture);
        _shown = money;
        _shownValid = true;
    }

    /// <summary>The keyboard's F adds 50, saved at once; not while the player types (an F in the plate is a letter).</summary>
    public void IncreaseUang()
    {
        if (!Input.WasPressed(Key.F) || Engine.KeyboardFocus is not null) return;
        Refresh();
        money = MoneyMath.Add(money, KeyFBonus);
        GarageMoney.Set(Engine, GarageMoney.BonusLine, MoneyWrites.Debug, KeyFBonus, money);
        Prefs.Save();
    }

    /// <summary>
    /// Takes the copy from the store again. Every change starts here: money written since the last
    /// frame (a reward) must not be lost by a change made on a stale copy.
    /// </summary>
    public int Refresh() => money = SavedKeys.MoneyValue.Read(Prefs);

    public void AKtifCanvasModifRoof() => Show(CanvasModifRoof);
    public void AKtifCanvasModifVelk() => Show(CanvasModifVelk);
    public void AktifCanvasModifSuspensi() => Show(CanvasModifSuspensi);
    public void AktifCanvasModifBanSerep() => Show(CanvasModifBanSerep);
    public void AktifCanvasModifPlatNomor() => Show(CanvasModifPlatNomor);
    public void AktifCanvasModifWarnaMobil() => Show(CanvasModifWarnaMobil);
    public void AktifCanvasModifSkin() => Show(CanvasModifSkinMobil);
    public void AktifCanvasModifKlakson() => Show(CanvasModifKlaksonMobil);
    public void CanvasGraphicAktif() => Show(CanvasGraphic);
    public void CanvasTuruKabeh() => Show(null);
    /// <summary>Shows one of <see cref="MorePages"/> (or any page) alone.</summary>
    public void AktifCanvas(Canvas page) => Show(page);

    /// <summary>The pages in field order.</summary>
    public IEnumerable<Canvas?> Pages
    {
        get
        {
            var pages = new List<Canvas?>(FieldPages + MorePages.Count);
            for (var i = 0; i < FieldPages; i++) pages.Add(FieldPage(i));
            pages.AddRange(MorePages);
            return pages;
        }
    }

    private const int FieldPages = 9;

    // The one place the fields' order is written, for the list and for the per-frame walk alike.
    private Canvas? FieldPage(int i) => i switch
    {
        0 => CanvasModifRoof,
        1 => CanvasModifVelk,
        2 => CanvasModifSuspensi,
        3 => CanvasModifBanSerep,
        4 => CanvasModifPlatNomor,
        5 => CanvasModifWarnaMobil,
        6 => CanvasModifSkinMobil,
        7 => CanvasModifKlaksonMobil,
        _ => CanvasGraphic,
    };

    /// <summary>The page on show, or null. Read every frame, so it walks the fields without making a list.</summary>
    public Canvas? ShownPage()
    {
        for (var i = 0; i < FieldPages; i++)
            if (Open(FieldPage(i)) is { } shown) return shown;
        foreach (var page in MorePages)
            if (Open(page) is { } more) return more;
        return null;

        static Canvas? Open(Canvas? page) => page is { GameObject.ActiveSelf: true } ? page : null;
    }

    private void Show(Canvas? page)
    {
        foreach (var p in Pages)
            if (p is not null && p != page) p.GameObject.SetActive(false);
        page?.GameObject.SetActive(true);
    }

    public void KeluarGame() => SceneChange.Load(Engine, SceneChange.Menu);

    public void LoadModif() => Engine.Quit();

    public void btn_urlTiktokKelbo(string URL) => Open(URL);

    public void btn_urlRatingGame(string URL) => Open(URL);

    public const string NoBrowserText = "Tautan tidak bisa dibuka: tidak ada browser.";

    // The platform hands on only web addresses, never through a shell; a browser's verdict comes a frame or more later.
    private void Open(string url)
    {
        if (!Engine.OpenUrl(url, ShowNoBrowser)) ShowNoBrowser();
    }

    // The verdict may come after the player has left the garage.
    private void ShowNoBrowser()
    {
        if (GameObject.IsDestroyed || GameObject.Scene is not { } scene) return;
        scene.FindComponent<ui.ToastLine>()?.Show(NoBrowserText);
    }
}
