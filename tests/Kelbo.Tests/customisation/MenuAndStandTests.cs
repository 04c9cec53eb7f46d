/*
 * Runs the menu and garage scenes headlessly and checks what a player would see or cause. The menu
 * tests build their own host, register the scenes and load the menu, while the stand and
 * suspension tests get a running garage from GarageFixture. In all of them input or a change comes
 * first, then one or more frames, and only then the assertion, because scenes react as frames run.
 */
using System.Numerics;
using Kelbo.Game;
using Kelbo.Game.content.garage;
using Kelbo.Game.content.menu;
using Kelbo.Game.core;
using Kelbo.Game.customisation;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Customisation;

public sealed class MenuAndStandTests
{
    [Theory]
    [InlineData(MenuScene.PlayName, SceneChange.Driving)]
    [InlineData(MenuScene.GarageName, SceneChange.Garage)]
    public void The_menu_shows_the_money_and_its_buttons_lead_to_town_and_garage(string button, string scene)
    {
        using var host = new HeadlessHost();
        host.Prefs.SetInt(SavedKeys.Money, 1234);
        KelboGame.RegisterScenes(host.Engine, new GameOptions());
        host.Engine.LoadScene(SceneChange.Menu);
        host.RunFrame();
        Assert.Equal("Uang: 1234", host.LabelText(MenuScene.MoneyLabelName));

        host.Engine.Click(host.Find(button)!.GetComponent<Button>()!);
        // The switch goes behind the loading screen: the next scene is built over a few frames.
        for (var i = 0; i < 60 && host.Scene.Name == SceneChange.Menu; i++) host.RunFrame();
        // The loop gives up after 60 frames, so a switch that never comes fails here instead of
        // hanging the run.
        Assert.Equal(scene, host.Scene.Name);
    }

    [Fact]
    public void Keluar_asks_the_host_to_quit_and_new_buttons_stack_below_the_others()
    {
        using var host = new HeadlessHost();
        host.Engine.Services.Set(new ApplicationQuit());
        KelboGame.RegisterScenes(host.Engine, new GameOptions());
        host.Engine.LoadScene(SceneChange.Menu);
        var column = host.Scene.Find(MenuScene.ColumnName)!.Transform;
        var extra = MenuScene.AddButton(host.Scene, column, "TombolLain", "Lain", Color.White, () => { });
        host.RunFrame();
        var quit = host.Find(MenuScene.QuitName)!.GetComponent<Button>()!;
        var below = UiLayout.Compute(extra, host.Engine.ScreenSize, out _);
        // Y grows downwards here, so the new button's top must lie at least one button height
        // below the top of the quit button, which means the two do not overlap.
        Assert.True(below.Y >= UiLayout.Compute(quit, host.Engine.ScreenSize, out _).Y + MenuScene.ButtonHeight);

        host.Engine.Click(quit);
        host.RunFrame();
        Assert.True(host.Engine.QuitRequested());
    }

    [Fact]
    public void The_stand_turns_by_itself_a_drag_over_the_floor_turns_it_and_one_on_the_panel_does_not()
    {
        using var g = new GarageFixture(0);
        g.Host.RunFrame();
        var stand = g.Host.Scene.FindComponent<TurningStand>()!;
        var yaw = stand.Transform.LocalEulerAngles.Y;
        g.Host.RunSeconds(1f);
        // The yaw is subtracted without wrapping, so this relies on the stand not passing 360
        // degrees within that second.
        Assert.InRange(stand.Transform.LocalEulerAngles.Y - yaw, stand.degreesPerSecond * 0.9f, stand.degreesPerSecond * 1.1f);

        // Press, move and release each get a frame of their own, so the stand sees a held pointer
        // change place. The release ends the drag, so that the next call starts a new one.
        float Turn(Vector2 from, Vector2 to)
        {
            var before = stand.Transform.LocalEulerAngles.Y;
            g.Host.Engine.Input.SetPointer(from, true);
            g.Host.RunFrame();
            g.Host.Engine.Input.SetPointer(to, true);
            g.Host.RunFrame();
            g.Host.Engine.Input.SetPointer(to, false);
            g.Host.RunFrame();
            // Brings the difference into -180 to 180, so a turn across 0 keeps its sign. From 10
            // to 330 degrees: 320 + 540 = 860, the remainder by 360 is 140, less 180 gives -40.
            return (stand.Transform.LocalEulerAngles.Y - before + 540f) % 360f - 180f;
        }
        // Dragging right by 100 pixels turns the car 40 degrees the other way round.
        Assert.InRange(Turn(new Vector2(300, 400), new Vector2(400, 400)), -41f, -39f);
        // On the shop's panel the drag scrolls the list, not the car: only the slow turn goes on.
        Assert.InRange(Turn(new Vector2(1000, 400), new Vector2(1100, 400)), 0f, 1f);
    }

    [Fact]
    public void The_suspension_page_reads_the_car_and_follows_a_change_of_rims()
    {
        using var g = new GarageFixture(500);
        g.Host.RunFrame();
        g.Hub.AktifCanvasModifSuspensi();
        g.Host.RunFrame();
        Assert.Equal("Jari-jari roda: 32 cm", g.Host.LabelText("TeksRoda"));
        Assert.Equal("Kekakuan per: 38 kN/m", g.Host.LabelText("TeksKekakuan"));

        // The page stays open during the change, so the new radius has to reach the label within
        // one frame, without the page being opened again.
        g.Car.ChangeWheels(2, fitRadius: true);
        g.Host.RunFrame();
        Assert.Equal("Jari-jari roda: 36 cm", g.Host.LabelText("TeksRoda"));
    }
}
