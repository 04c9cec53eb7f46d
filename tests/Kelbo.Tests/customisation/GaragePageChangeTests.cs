/*
 * Checks how trying on, buying and owning a part show on the car and on the tiles. Clicking a tile
 * tries on a part that is not owned, or wears one that is; the buy button pays and saves the
 * choice. Changing the page brings the car back in line with what is saved. Most tests therefore
 * act on a tile, run a frame for the managers to react, then look at the 3D part, the material or
 * the button.
 */
using Kelbo.Game.content.garage;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Customisation;

public sealed class GaragePageChangeTests
{
    [Fact]
    public void Parts_and_paint_only_tried_on_come_off_when_the_page_changes()
    {
        using var g = new GarageFixture(5000);
        g.Host.RunFrame();
        var roofs = KelboShopManager.instance!;
        var plain = roofs.Find(0)!.Barang3D!;
        var rack = roofs.Find(3)!.Barang3D!;
        var body = g.Skins[0].item!.Body[0];
        // These references and the colour are taken before anything is tried on; they are what the
        // car has to return to.
        var plainSkin = body.Material;
        var paint = KelboCustomWarna.instance!;
        var paintColour = paint.material!.Color;

        // Roofs[1] is the rack, id 3. It is not owned, so the click puts it on the car without
        // selecting it.
        g.Roofs[1].OnItemClick();
        Assert.True(rack.ActiveSelf);
        // Each round opens a page other than the one just used, and the frame after it lets the
        // change take effect.
        g.Hub.AKtifCanvasModifVelk();
        g.Host.RunFrame();
        Assert.False(rack.ActiveSelf);
        Assert.True(plain.ActiveSelf);

        // Rims[1] has id 2, and that id is the wheel model index expected on the car.
        g.Rims[1].OnItemClick();
        Assert.Equal(2, g.Car.WheelModelIndex);
        g.Hub.AktifCanvasModifSkin();
        g.Host.RunFrame();
        Assert.Equal(0, g.Car.WheelModelIndex);

        g.Skins[1].OnItemClick();
        Assert.NotSame(plainSkin, body.Material);
        g.Hub.AktifCanvasModifWarnaMobil();
        g.Host.RunFrame();
        Assert.Same(plainSkin, body.Material);

        // Paint works on one material that stays in place, so its colour is compared; the skins
        // above swap the material itself.
        paint.OnChangeColor(Color.Hex("#2040FF"));
        Assert.NotEqual(paintColour, paint.material.Color);
        g.Hub.AKtifCanvasModifRoof();
        g.Host.RunFrame();
        Assert.Equal(paintColour, paint.material.Color);
        // The picker has to follow the colour back as well. The differences of the three channels
        // are added up and may reach just under 0.001, so tiny rounding does not fail the test.
        var picked = paint.colorPicker!.CurrentColor;
        Assert.True(MathF.Abs(picked.R - paintColour.R) + MathF.Abs(picked.G - paintColour.G) + MathF.Abs(picked.B - paintColour.B) < 1e-3f, $"picker at {picked}");
    }

    [Fact]
    public void A_part_bought_without_trying_it_on_stays_off_the_car_until_the_page_changes()
    {
        using var g = new GarageFixture(5000);
        g.Host.RunFrame();
        var rack = KelboShopManager.instance!.Find(3)!.Barang3D!;
        // Buys straight from the tile, without the click that would try the rack on.
        Assert.True(g.Roofs[1].buyButton!.Click());
        g.Host.RunFrames(2);
        // The choice is already saved although the model on the car has not changed yet.
        Assert.Equal(3, g.Host.Prefs.GetInt(SavedKeys.SelectedRoof));
        Assert.False(rack.ActiveSelf);

        // Any page change will do; it puts on what is saved, which is now the rack.
        g.Hub.AktifCanvasModifBanSerep();
        g.Host.RunFrame();
        Assert.True(rack.ActiveSelf);
    }

    [Fact]
    public void A_page_opens_at_the_top_of_its_list()
    {
        // The shipped catalogue is used because its rims overflow the list. The two entries that
        // the fixture's own catalogue leaves would give nothing to scroll.
        using var g = new GarageFixture(0, catalogue: File.ReadAllText(ShopCatalogue.DefaultPath));
        g.Host.RunFrame();
        g.Hub.AKtifCanvasModifVelk();
        g.Host.RunFrames(2);
        var list = KelboShopManagerVelk.instance!.itemListParent!.GameObject.GetComponent<UiScrollView>()!;
        // Guards the test itself: without room to scroll, the offset would be 0 at the end
        // whatever the page did.
        Assert.True(list.MaxScrollOffset > 0f, $"{g.Rims.Count} rims, {list.ContentHeight} of {list.ViewportHeight}");
        // A negative wheel step moves down the list, which raises the offset.
        g.Host.Engine.Wheel(list, -10f);
        g.Host.RunFrame();
        Assert.True(list.ScrollOffset > 0f);

        g.Hub.AKtifCanvasModifRoof();
        g.Host.RunFrame();
        g.Hub.AKtifCanvasModifVelk();
        g.Host.RunFrame();
        Assert.Equal(0f, list.ScrollOffset);
    }

    [Fact]
    public void An_owned_tile_reads_Dimiliki_and_one_for_sale_Beli()
    {
        using var g = new GarageFixture(5000, p => p.SetInt("ItemRoof_3", 1));
        g.Host.RunFrames(2);
        // The caption is the label on the button's first child, so the layout of the button
        // matters here.
        string Caption(ItemUI tile) => tile.buyButton!.GameObject.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text;
        Assert.Equal(ShopOwnedMark.OwnedText, Caption(g.Roofs[1]));
        // The plain roof costs nothing and is on the car, yet it has not been bought, so it still
        // reads as for sale.
        Assert.Equal(ShopOwnedMark.BuyText, Caption(g.Roofs[0]));

        g.Roofs[1].OnItemClick(); // worn: the plain roof's button shows again
        g.Host.RunFrame();
        // A purchase at price 0 still goes through the buy button and turns the caption to owned.
        Assert.True(g.Roofs[0].buyButton!.Click());
        g.Host.RunFrame();
        Assert.Equal(ShopOwnedMark.OwnedText, Caption(g.Roofs[0]));
    }

    [Fact]
    public void The_tile_of_what_the_car_wears_offers_no_buy_button_and_gets_it_back_once_something_else_is_worn()
    {
        // The plain roof is worn from the start, before it is owned; the rack is owned and not worn.
        using var g = new GarageFixture(5000, p => p.SetInt("ItemRoof_3", 1));
        g.Host.RunFrames(2);
        var plain = g.Roofs[0].buyButton!;
        var rack = g.Roofs[1].buyButton!;
        Assert.False(plain.GameObject.ActiveSelf);
        // A hidden button refuses the click and returns false, so no money can leave through it.
        Assert.False(plain.Click());
        Assert.Equal(5000, g.Host.Prefs.GetInt(SavedKeys.Money));
        Assert.True(rack.GameObject.ActiveSelf);

        g.Roofs[1].OnItemClick(); // owned: worn from now on
        g.Host.RunFrame();
        Assert.False(rack.GameObject.ActiveSelf);
        Assert.True(plain.GameObject.ActiveSelf);
        // Being visible again is not enough; the button must also accept clicks.
        Assert.True(plain.Interactable);

        // Bought, a part is worn at once: its button goes with it, and the rack's comes back.
        Assert.True(plain.Click());
        // A single frame has to update both tiles. The 3D parts are not looked at here.
        g.Host.RunFrame();
        Assert.False(plain.GameObject.ActiveSelf);
        Assert.True(rack.GameObject.ActiveSelf);
    }
}
