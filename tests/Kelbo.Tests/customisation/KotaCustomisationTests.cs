/*
 * Loads the full driving scene with choices saved beforehand and checks that car, plate and horn
 * follow them. The horn is then sounded once by the on-screen button and once by the H key, and
 * the menu button leads out of town. It uses the game's own registered scenes, so the shop
 * managers and their hidden tiles are the ones the player gets.
 */
using Kelbo.Game;
using Kelbo.Game.content;
using Kelbo.Game.content.car;
using Kelbo.Game.content.garage;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Customisation;

public sealed class KotaCustomisationTests
{
    [Fact]
    public void In_town_the_car_wears_the_saved_parts_and_the_Klakson_button_and_H_sound_the_selected_horn()
    {
        using var host = new HeadlessHost();
        // Saved before the scene loads, because the parts are put on from these values as it
        // starts.
        host.Prefs.SetInt(SavedKeys.SelectedHorn, 5);
        host.Prefs.SetInt(SavedKeys.SelectedRoof, 1);
        host.Prefs.SetInt(SavedKeys.SelectedWheel, 3);
        host.Prefs.SetString(SavedKeys.PlateText, "B 8 KLB");
        KelboGame.RegisterScenes(host.Engine, new GameOptions());
        host.Engine.LoadScene(SceneChange.Driving);
        host.RunFrame();

        Assert.True(KelboShopManager.instance!.Find(1)!.Barang3D!.ActiveSelf);
        Assert.Equal(3, host.Scene.Find(CarModel.PlayerName)!.GetComponent<VehicleController>()!.WheelModelIndex);
        Assert.Equal("B 8 KLB", host.LabelText(TownCustomisation.RearPlateLabelName));
        // The shops' tiles are there, out of sight.
        Assert.False(host.Scene.FindIncludingInactive(TownCustomisation.HiddenShopName)!.ActiveSelf);
        // One tile per bound item, even though the shop that holds them is switched off.
        Assert.Equal(KelboShopManager.instance.items.Count, KelboShopManager.instance.itemListParent!.ChildCount);

        host.Engine.Click(host.Find(OnScreenControlsBuilder.HornName)!.GetComponent<Button>()!);
        host.RunFrame();
        // Horn id 5 plays this clip; the last entry is the most recent sound.
        Assert.Equal("klakson-telolet", host.PlayedClips()[^1]);
        host.Press(Key.H);
        host.RunFrame();
        // Counts over the whole run: one from the button and one from the key.
        Assert.Equal(2, host.PlayedClips().Count(c => c == "klakson-telolet"));

        host.Engine.Click(host.Find(TownCustomisation.MenuButtonName)!.GetComponent<Button>()!);
        // Behind the loading screen: the Menu is built over a few frames.
        for (var i = 0; i < 60 && host.Scene.Name != SceneChange.Menu; i++) host.RunFrame();
        Assert.Equal(SceneChange.Menu, host.Scene.Name);
    }
}
