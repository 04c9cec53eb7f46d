/*
 * Checks the rules of buying in the garage shops: who can pay, which keys are written and what
 * changes on the tile, the car and the label. Each test starts a garage with a given sum and,
 * where needed, keys saved beforehand, and runs a frame before it touches the shop. Purchases go
 * through a tile's buy button, which also selects the item, or straight through a manager's
 * BuyItem, which skips the button's state. The outcome is then read from the saved store.
 */
using Kelbo.Game.content.garage;
using Kelbo.Game.core;
using Kelbo.Game.customisation;

namespace Kelbo.Tests.Customisation;

public sealed class ShopPurchaseTests
{
    [Theory]
    [InlineData(600, true, 0)]    // equal money is enough and leaves 0
    [InlineData(599, false, 599)] // one below: nothing changes
    [InlineData(2000, true, 1400)]
    public void A_roof_bought_on_its_tile_charges_marks_owned_and_selects_in_one_save(int money, bool bought, int left)
    {
        using var g = new GarageFixture(money);
        g.Host.RunFrame();
        // The second roof tile carries id 3, and both the owned key and the selection below use
        // that id, not the position.
        var rack = g.Roofs[1];

        rack.buyButton!.Click();

        Assert.Equal(left, g.Hub.money);
        // No frame runs between the click and these reads, so the sum, the owned mark and the
        // selection must all be written by the click itself.
        var saved = g.Saved();
        Assert.Equal(left, saved.GetInt(SavedKeys.Money));
        Assert.Equal(bought ? 1 : 0, saved.GetInt("ItemRoof_3"));
        Assert.Equal(bought ? 3 : 0, saved.GetInt(SavedKeys.SelectedRoof));
        Assert.Equal(!bought, rack.buyButton.Interactable);
        // The label follows in the same frame, before any per-frame refresh.
        Assert.Equal(GameShopManager.MoneyPrefix + left, g.MoneyLabel);
        Assert.Equal(bought ? 0 : 1, g.Host.Log.Count(ShopTile<ItemRoof>.NotEnoughMoney));
        Assert.Equal(bought, g.Host.PlayedClips().Contains("cue2-koin"));
        // The popup about missing money is looked for only after another frame, unlike the label
        // and the log line.
        g.Host.RunFrame();
        Assert.Equal(!bought, g.Host.Find(GaragePopups.ShortOfMoneyName) is not null);
        // A purchase enters its price as a negative amount in the ledger, and a refused one enters
        // nothing.
        Assert.Equal(bought ? [-600] : [], g.Host.Engine.Ledger.Entries.Select(e => e.Amount));
    }

    [Fact]
    public void A_price_of_zero_sells_with_no_money_at_all()
    {
        using var g = new GarageFixture(0);
        g.Host.RunFrame();
        g.Hub.AktifCanvasModifBanSerep();
        Assert.True(g.Spares[0].buyButton!.Click());
        Assert.Equal(1, g.Saved().GetInt("ItemSerep_0"));
        Assert.False(g.Spares[0].buyButton!.Interactable);
        Assert.Equal(0, g.Saved().GetInt(SavedKeys.Money));
    }

    [Fact]
    public void Only_an_owned_key_of_exactly_1_counts_and_its_tile_starts_greyed()
    {
        // Both keys are written to the saved store before the garage starts, so the tiles take
        // their first state from them. The skin's 2 is not 1, so it can still be bought.
        using var g = new GarageFixture(0, p =>
        {
            p.SetInt("ItemMaterial_4", 2);
            p.SetInt("ItemKlakson_2", 1);
        });
        g.Host.RunFrame();
        Assert.True(g.Skins[1].buyButton!.Interactable);
        Assert.False(KelboShopManagerSkin.instance!.IsItemBought(g.Skins[1].item!));
        Assert.False(g.Horns[1].buyButton!.Interactable);
    }

    [Fact]
    public void Records_sharing_an_id_share_the_owned_key_and_a_lookup_gives_the_first()
    {
        // The records at positions 1 and 2 both have id 4 but differ in name and price. Buying the
        // second costs its own price, 100 - 1 = 99, yet marks the first as owned too, since both
        // read "ItemMaterial_4".
        using var g = new GarageFixture(100);
        g.Host.RunFrame();
        var skins = KelboShopManagerSkin.instance!;
        Assert.Equal("Batik", skins.GetItemSkin(4)!.name);

        g.Hub.AktifCanvasModifSkin();
        Assert.True(g.Skins[2].buyButton!.Click()); // the later "Krom", price 1

        Assert.True(skins.IsItemBought(g.Skins[1].item!));
        Assert.Equal(99, g.Saved().GetInt(SavedKeys.Money));
        Assert.Equal(4, g.Saved().GetInt(SavedKeys.SelectedSkin));
    }

    [Fact]
    public void BuyItem_does_not_ask_whether_the_item_is_owned_and_charges_again()
    {
        using var g = new GarageFixture(1000, p => p.SetInt("ItemRoof_3", 1));
        g.Host.RunFrame();
        var roofs = KelboShopManager.instance!;
        // This call goes past the tile, whose button is off once an item is owned. The roof is
        // therefore paid for again: 1000 - 600 = 400.
        roofs.BuyItem(roofs.items[1]);
        Assert.Equal(400, g.Saved().GetInt(SavedKeys.Money));
        Assert.Equal(1, g.Saved().GetInt("ItemRoof_3"));
    }

    [Fact]
    public void Rims_bought_store_their_position_first_change_the_wheels_and_BuyItem_selects_nothing()
    {
        using var g = new GarageFixture(500);
        g.Host.RunFrame();
        var krom = g.Rims[1];
        g.Hub.AKtifCanvasModifVelk();

        Assert.True(krom.buyButton!.Click());

        // The second rims carry the number 2, which serves as selection, owned key and the car's
        // wheel model alike. The wheel's radius follows from that model.
        Assert.Equal(2, g.Saved().GetInt(SavedKeys.SelectedWheel));
        Assert.Equal(1, g.Saved().GetInt("ItemVelk_2"));
        Assert.True(krom.item!.isItemBought);
        Assert.Equal(2, g.Car.WheelModelIndex);
        Assert.Equal(Kelbo.Game.content.car.WheelModels.RadiusOf(2), g.Car.Wheels[0].Radius);
        Assert.Equal(0, g.Saved().GetInt(SavedKeys.Money));

        // BuyItem alone never writes a selection for rims.
        g.Host.Prefs.SetInt(SavedKeys.SelectedWheel, 0);
        // The selection is back at 0 and there is money for a second purchase, so if BuyItem did
        // write a selection, it would show as 2 below.
        g.Host.Prefs.SetInt(SavedKeys.Money, 500);
        g.Host.RunFrame();
        KelboShopManagerVelk.instance!.BuyItem(krom.item);
        Assert.Equal(0, g.Host.Prefs.GetInt(SavedKeys.SelectedWheel));
    }

    [Fact]
    public void Rims_without_a_player_car_do_nothing_on_a_click_and_still_sell()
    {
        using var g = new GarageFixture(500, p => p.SetInt("ItemVelk_2", 1));
        g.Host.RunFrame();
        // Cleared only after the first frame, when the car already wears its saved rims, model 0.
        g.Car.IsPlayerVehicle = false;
        g.Hub.AKtifCanvasModifVelk();
        var krom = g.Rims[1];

        krom.OnItemClick();
        Assert.Equal(0, g.Saved().GetInt(SavedKeys.SelectedWheel));
        Assert.Equal(0, g.Car.WheelModelIndex); // the saved rims from the start, not 2

        // The owned key saved at the start has greyed this button, so it is switched on by hand to
        // let the click through.
        g.Rims[1].buyButton!.Interactable = true;
        Assert.True(g.Rims[1].buyButton!.Click());
        // The sale stores the selection even with no player car to fit the rims to, so the store
        // says 2 while the car keeps 0.
        Assert.Equal(2, g.Saved().GetInt(SavedKeys.SelectedWheel));
        Assert.Equal(0, g.Car.WheelModelIndex);
    }

    [Fact]
    public void An_empty_catalogue_makes_no_tiles()
    {
        using var g = new GarageFixture(0, catalogue: """{ "roofs": [], "rims": [], "spareTyres": [], "skins": [], "horns": [] }""");
        g.Host.RunFrame();
        Assert.Empty(g.Roofs);
        // The list's parent object exists but stays without children, so no empty or placeholder
        // tile is left in it.
        Assert.Equal(0, KelboShopManager.instance!.itemListParent!.ChildCount);
    }
}
