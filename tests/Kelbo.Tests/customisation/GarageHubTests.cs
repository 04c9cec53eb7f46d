/*
 * Drives the garage's hub: the money label and the F key, the page buttons, and the ways out of
 * the scene. Input is queued on the headless host with Press, Click or Type, and the next RunFrame
 * lets the scene act on it. Money is read back from disk through Saved(), so a value that only
 * changed in memory would not pass.
 */
using Kelbo.Game;
using Kelbo.Game.content.garage;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Customisation;

public sealed class GarageHubTests
{
    [Fact]
    public void A_fresh_install_shows_zero_and_F_adds_50_saved_and_shown_in_the_same_frame()
    {
        using var g = new GarageFixture(0);
        g.Host.RunFrame();
        Assert.Equal("Uang: 0", g.MoneyLabel);
        Assert.Same(g.Host.Scene.FindComponent<GameShopManager>(), GameShopManager.instance);

        // Money is changed behind the hub's back while its label still says 0. The key must add to
        // the stored amount, 100 + 50 = 150, and not to the amount last shown.
        g.Host.Prefs.SetInt(SavedKeys.Money, 100);
        g.Host.Press(Key.F);
        g.Host.RunFrame();

        Assert.Equal(150, g.Saved().GetInt(SavedKeys.Money));
        Assert.Equal("Uang: 150", g.MoneyLabel);
        var entry = g.Host.Engine.Ledger.Entries[^1];
        Assert.Equal((MoneyWrites.Debug, 50, 150), (entry.Reason, entry.Amount, entry.MoneyAfter));
        // A frame without a new press must not add another 50.
        g.Host.RunFrame();
        Assert.Equal(150, g.Saved().GetInt(SavedKeys.Money)); // once per press
    }

    [Fact]
    public void An_F_typed_into_the_plate_is_a_letter_not_50_money()
    {
        using var g = new GarageFixture(100);
        g.Host.RunFrame();
        g.Hub.AktifCanvasModifPlatNomor();
        g.Host.RunFrame();
        // The input sits on the plate page, so that page is opened and given a frame before the
        // click that puts the focus in the field.
        var input = g.Host.Find(GarageScene.PlateInputName)!.GetComponent<UiTextInput>()!;
        g.Host.Engine.Click(input);
        g.Host.RunFrame();
        // One real keystroke reaches the game twice, as text and as a key. Both are sent here, and
        // the key half must be ignored while the field has the focus.
        g.Host.Engine.Type("F");
        g.Host.Press(Key.F);
        g.Host.RunFrame();
        Assert.Equal("F", input.Text);
        Assert.Equal(100, g.Saved().GetInt(SavedKeys.Money));
    }

    /// <summary>
    /// Hub operations with the index of the page each leaves open; -1 stands for none. The indices
    /// follow the order of both GarageScene.PageButtons and the hub's Pages.
    /// </summary>
    public static TheoryData<string, int> Switches => new()
    {
        { nameof(GameShopManager.AKtifCanvasModifRoof), 0 },
        { nameof(GameShopManager.AKtifCanvasModifVelk), 1 },
        { nameof(GameShopManager.AktifCanvasModifSuspensi), 2 },
        { nameof(GameShopManager.AktifCanvasModifBanSerep), 3 },
        { nameof(GameShopManager.AktifCanvasModifPlatNomor), 4 },
        { nameof(GameShopManager.AktifCanvasModifWarnaMobil), 5 },
        { nameof(GameShopManager.AktifCanvasModifSkin), 6 },
        { nameof(GameShopManager.AktifCanvasModifKlakson), 7 },
        { nameof(GameShopManager.CanvasGraphicAktif), 8 },
        { nameof(GameShopManager.CanvasTuruKabeh), -1 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_page_button_leaves_exactly_its_page_whatever_was_open_and_twice_changes_nothing(string operation, int page)
    {
        using var g = new GarageFixture(0);
        g.Host.RunFrame();
        // For -1 this yields a default entry, whose name is not used below.
        var button = GarageScene.PageButtons.ElementAtOrDefault(page).Name;
        // Opening all pages first makes the operation prove that it closes the others, not just
        // that it opens its own.
        foreach (var p in g.Hub.Pages) p!.GameObject.SetActive(true);

        for (var twice = 0; twice < 2; twice++)
        {
            // Rows with a page go through the real button; the -1 row has none and calls the hub's
            // method by name.
            if (page >= 0) Assert.True(g.Host.Click(button));
            else typeof(GameShopManager).GetMethod(operation)!.Invoke(g.Hub, null);
            var shown = g.Hub.Pages.Select(p => p!.GameObject.ActiveSelf).ToArray();
            // Page 2, for example, expects true in third place and false in the other eight.
            Assert.Equal(Enumerable.Range(0, 9).Select(i => i == page), shown);
        }
    }

    [Fact]
    public void The_exits_lead_to_the_menu_and_to_quitting_and_the_links_hand_over_their_addresses()
    {
        using var g = new GarageFixture(0);
        g.Host.RunFrame();
        Assert.True(g.Host.Click(GarageScene.TiktokName));
        Assert.True(g.Host.Click(GarageScene.RatingName));
        // The headless host's opener writes addresses down instead of opening them. The order of
        // the list is the order of the clicks.
        var opener = (RecordingUrlOpener)g.Host.Engine.Services.Get<IUrlOpener>();
        Assert.Equal([GarageScene.TiktokAddress, GarageScene.RatingAddress], opener.Opened);

        // Quitting just leaves a request that the test can read; the scene stays up, so the menu
        // button can be tried afterwards.
        Assert.True(g.Host.Click(GarageScene.QuitName));
        Assert.True(g.Host.Engine.QuitRequested());

        Assert.True(g.Host.Click(GarageScene.MenuName));
        g.Host.RunFrame();
        // Behind the loading screen: the Menu is built over a few frames.
        Assert.Equal(SceneChange.Garage, g.Host.Scene.Name);
        Assert.True(g.Host.Scene.FindIncludingInactive(Kelbo.Game.content.LoadingScreen.Name)!.ActiveSelf);
        // Ends on arrival; the limit of 60 frames keeps a load that hangs from looping for ever.
        for (var i = 0; i < 60 && g.Host.Scene.Name != SceneChange.Menu; i++) g.Host.RunFrame();
        Assert.Equal(SceneChange.Menu, g.Host.Scene.Name);
    }
}
