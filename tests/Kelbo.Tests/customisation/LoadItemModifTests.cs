/*
 * Puts a plain car and an empty canvas into a small scene and lets TownCustomisation.Place dress
 * the car from saved values. Start() does the setup with the fixture's catalogue, and each test
 * passes in the choices it wants saved. The tests cover no choices at all, known and unknown ids,
 * a plate changed while driving, and wheels outside the list. Dispose restores the static
 * catalogue path.
 */
using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.content.garage;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;
using Kelbo.Platform.Storage;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;
using Kelbo.Tests.Game;

namespace Kelbo.Tests.Customisation;

/// <summary>The driving scene's side of the shop on a bare car: what the saved choices put on it.</summary>
public sealed class LoadItemModifTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Set by Start so that Dispose can reach it; it stays null when a test fails before that.
    /// </summary>
    private HeadlessHost? _host;

    /// <summary>
    /// The catalogue file, its static path and the saved values all have to be in place before
    /// Load, since the parts are bound and chosen from them. One frame is run, so the parts are
    /// already on when the host is returned.
    /// </summary>
    private HeadlessHost Start(Action<PreferenceStore>? saved = null)
    {
        File.WriteAllText(_dir.File("katalog.json"), GarageFixture.Catalogue);
        GarageScene.CataloguePath = _dir.File("katalog.json");
        _host = new HeadlessHost();
        saved?.Invoke(_host.Prefs);
        _host.Load("jalan", s =>
        {
            var car = PlayerCar.BuildCar(s, Vector3.Zero, 0f, Color.Red, null, out _);
            var hud = s.CreateObject("CanvasHUD").AddComponent<Canvas>();
            TownCustomisation.Place(s, car, hud);
        });
        _host.RunFrame();
        return _host;
    }

    /// <summary>
    /// The index is a position among the bound items, not an id: position 1 and position 2 both
    /// have id 3 here.
    /// </summary>
    private static bool Active(KelboShopBase<ItemRoof> m, int i) => m.items[i].Barang3D!.ActiveSelf;

    [Fact]
    public void Nothing_saved_puts_on_the_id_0_parts_and_empty_plates_and_sounds_horn_0()
    {
        var host = Start();
        Assert.True(Active(KelboShopManager.instance!, 0));
        Assert.False(Active(KelboShopManager.instance!, 1));
        Assert.True(KelboShopManagerSerep.instance!.items[0].Barang3D!.ActiveSelf);
        var skin = KelboShopManagerSkin.instance!.items[0];
        // The same material object has to be on all body renderers, not merely an equal one.
        Assert.All(skin.Body, r => Assert.Same(skin.Barang3D, r.Material));
        Assert.Equal("", host.LabelText(TownCustomisation.FrontPlateLabelName));

        // No horn has id 99, so the call falls back to horn 0. The H key, with nothing saved,
        // plays the same clip, which makes two.
        host.Scene.FindComponent<KelboLoadItemModif>()!.PanggilSfx(99);
        Assert.Equal("klakson-standar", host.PlayedClips()[^1]);
        host.Press(Key.H);
        host.RunFrame();
        Assert.Equal(2, host.PlayedClips().Count(c => c == "klakson-standar"));
    }

    [Fact]
    public void Saved_choices_go_on_with_the_first_of_two_records_and_unknown_ids_leave_the_part_alone()
    {
        // Roof 3 and skin 4 each occur twice in the catalogue, and spare tyre 42 not at all.
        var host = Start(p =>
        {
            p.SetInt(SavedKeys.SelectedRoof, 3);
            p.SetInt(SavedKeys.SelectedSpareTyre, 42);
            p.SetInt(SavedKeys.SelectedSkin, 4);
            p.SetInt(SavedKeys.SelectedWheel, 2);
            p.SetString(SavedKeys.PlateText, "B 1234 KLB");
        });
        var roofs = KelboShopManager.instance!;
        Assert.True(Active(roofs, 1));
        Assert.False(Active(roofs, 2)); // the second record with id 3
        // An unknown id does not fall back to id 0: no spare tyre part is switched on, unlike when
        // nothing is saved.
        Assert.All(KelboShopManagerSerep.instance!.items, s => Assert.False(s.Barang3D!.ActiveSelf));
        // Position 1 is the first record with id 4; the second one, at position 2, must not win.
        var batik = KelboShopManagerSkin.instance!.items[1];
        Assert.All(batik.Body, r => Assert.Same(batik.Barang3D, r.Material));
        Assert.Equal(2, host.Scene.FindComponent<VehicleController>()!.WheelModelIndex);
        Assert.Equal("B 1234 KLB", host.LabelText(TownCustomisation.RearPlateLabelName));
    }

    [Fact]
    public void A_plate_saved_while_driving_shows_on_both_plates_from_the_next_frame()
    {
        var host = Start();
        host.Prefs.SetString(SavedKeys.PlateText, "KELBO 1");
        // Saving alone changes nothing on the car; the plates pick the text up when the next frame
        // runs.
        Assert.Equal("", host.LabelText(TownCustomisation.FrontPlateLabelName));
        host.RunFrame();
        Assert.Equal("KELBO 1", host.LabelText(TownCustomisation.FrontPlateLabelName));
        Assert.Equal("KELBO 1", host.LabelText(TownCustomisation.RearPlateLabelName));
    }

    [Fact]
    public void Saved_rims_outside_the_wheel_list_keep_the_cars_own_wheels_and_say_so()
    {
        var host = Start(p => p.SetInt(SavedKeys.SelectedWheel, 40));
        // -1 means that no model from the wheel list was fitted. The log has to name the rejected
        // id.
        Assert.Equal(-1, host.Scene.FindComponent<VehicleController>()!.WheelModelIndex);
        Assert.Contains(host.Log.Lines, l => l.Contains("saved wheels 40"));
    }

    public void Dispose()
    {
        // The path is static, so it is put back for the tests that follow, before the directory it
        // points into is disposed.
        GarageScene.CataloguePath = ShopCatalogue.DefaultPath;
        _host?.Dispose();
        _dir.Dispose();
    }
}
