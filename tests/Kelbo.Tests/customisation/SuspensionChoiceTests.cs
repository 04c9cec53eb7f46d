using Kelbo.Game;
using Kelbo.Game.content.car;
using Kelbo.Game.content.garage;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.UI;
using Kelbo.Platform.Vehicles;

namespace Kelbo.Tests.Customisation;

/// <summary>The garage's suspension choice: one saved setting of our own, on the car in town and on the stand.</summary>
public sealed class SuspensionChoiceTests
{
    // The car as it is built: every wheel's spring at rest, its travel, rate and damper, and the anti-roll bars.
    private const float BuiltRest = 0.3f, BuiltTravel = 0.22f, BuiltStiffness = 38000f, BuiltDamping = 3800f, BuiltAntiRoll = 22000f;

    private static void AssertRide(VehicleController car, float rest, float travel, float stiffness, float damping, float antiRoll)
    {
        Assert.All(car.Wheels, w =>
        {
            Assert.Equal(rest, w.RestLength, 1e-5f);
            Assert.Equal(travel, w.MaxCompression, 1e-5f);
            Assert.Equal(stiffness, w.Stiffness, 1e-2f);
            Assert.Equal(damping, w.Damping, 1e-2f);
        });
        Assert.Equal(antiRoll, car.AntiRoll, 1e-2f);
    }

    private static void AssertTune(VehicleController car, SuspensionChoice choice)
    {
        var t = SuspensionSetting.TuneOf(choice);
        AssertRide(car, BuiltRest + t.RideOffset, BuiltTravel + t.RideOffset, BuiltStiffness * t.Springs, BuiltDamping * t.Dampers, BuiltAntiRoll * t.AntiRoll);
    }

    [Theory]
    [InlineData(null, SuspensionChoice.Standar)]
    [InlineData(0, SuspensionChoice.Standar)]
    [InlineData(1, SuspensionChoice.Ceper)]
    [InlineData(2, SuspensionChoice.Tinggi)]
    [InlineData(7, SuspensionChoice.Standar)]  // not a choice: the car stays as built
    public void In_town_the_car_rides_on_the_saved_choice_and_with_none_exactly_as_built(int? saved, SuspensionChoice expected)
    {
        using var host = new HeadlessHost();
        if (saved is { } n) host.Prefs.SetInt(SuspensionSetting.Key, n);
        KelboGame.RegisterScenes(host.Engine, new GameOptions());
        host.Engine.LoadScene(SceneChange.Driving);
        host.RunFrame();
        var car = host.Scene.Find(CarModel.PlayerName)!.GetComponent<VehicleController>()!;

        if (expected == SuspensionChoice.Standar) AssertRide(car, BuiltRest, BuiltTravel, BuiltStiffness, BuiltDamping, BuiltAntiRoll);
        else AssertTune(car, expected);
    }

    [Fact]
    public void A_click_on_the_page_saves_the_choice_alone_puts_it_on_the_stand_car_and_the_figures_follow()
    {
        using var garage = new GarageFixture(money: 500);
        garage.Host.RunFrame();
        garage.Hub.AktifCanvasModifSuspensi();
        garage.Host.RunFrame();
        var car = garage.Car;
        var standY = car.Transform.LocalPosition.Y;
        Assert.Equal("Tinggi suspensi: 62 cm", garage.Host.LabelText("TeksTinggi"));
        Assert.Equal("Kekakuan per: 38 kN/m", garage.Host.LabelText("TeksKekakuan"));
        var keysBefore = garage.Host.Engine.Prefs.Keys.ToHashSet();

        Button ButtonOf(string caption) => garage.Host.Find(GarageScene.SuspensionButtonPrefix + caption)!.GetComponent<Button>()!;
        garage.Host.Engine.Click(ButtonOf("Tinggi"));
        garage.Host.RunFrame();

        // Saved at once, under its own key and nothing else: no money spent, no shop key.
        var saved = garage.Saved();
        Assert.Equal((int)SuspensionChoice.Tinggi, saved.GetInt(SuspensionSetting.Key));
        Assert.Equal([SuspensionSetting.Key], garage.Host.Engine.Prefs.Keys.Except(keysBefore));
        Assert.DoesNotContain(saved.Keys, k => k.StartsWith("Item", StringComparison.Ordinal));
        Assert.Equal(500, saved.GetInt(SavedKeys.Money));
        AssertTune(car, SuspensionChoice.Tinggi);
        var tinggi = SuspensionSetting.TuneOf(SuspensionChoice.Tinggi);
        // Its wheels stay on the stand: the body stands higher by the springs' extra length.
        Assert.Equal(standY + tinggi.RideOffset, car.Transform.LocalPosition.Y, 1e-4f);
        Assert.Equal("Tinggi suspensi: 67 cm", garage.Host.LabelText("TeksTinggi"));
        Assert.Equal("Kekakuan per: 32.3 kN/m", garage.Host.LabelText("TeksKekakuan"));
        Assert.Equal(SuspensionSetting.Choices[2].Hint, garage.Host.LabelText("TeksPilihanSuspensi"));

        // Choices never stack: from Ceper back to Standar is the car as built.
        garage.Host.Engine.Click(ButtonOf("Ceper"));
        garage.Host.RunFrame();
        AssertTune(car, SuspensionChoice.Ceper);
        garage.Host.Engine.Click(ButtonOf("Standar"));
        garage.Host.RunFrame();
        AssertRide(car, BuiltRest, BuiltTravel, BuiltStiffness, BuiltDamping, BuiltAntiRoll);
        Assert.Equal(standY, car.Transform.LocalPosition.Y, 1e-4f);
        Assert.Equal(0, garage.Saved().GetInt(SuspensionSetting.Key, -1));
    }
}
