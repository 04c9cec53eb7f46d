using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.content.town;
using Kelbo.Game.police;
using Kelbo.Game.services;
using Kelbo.Platform;

namespace Kelbo.Tests.Game;

public sealed class PanelOrderTests
{
    [Fact]
    public void Dialogs_that_ask_for_a_choice_draw_above_the_chase_panel_and_the_hud()
    {
        using var host = new HeadlessHost();
        Kelbo_MobilBukaPintu counter = null!;
        host.Load("kota", s =>
        {
            var town = s.CreateObject("Kota").Transform;
            var car = PlayerCar.Build(s, Vector3.Zero, 0f, Color.White);
            Hud.Build(s);
            counter = PoliceSetup.Place(s, town, car);
            FuelStationSite.Place(s, town);
            River.Place(s, town);
        });
        host.RunFrame();
        counter.PolisiSpawn = true;
        counter.SpawnPoliceCar(false);
        host.RunFrame();

        var chase = host.Scene.FindComponent<ChasePlayer>()!;
        var chaseOrder = UiLayout.CanvasOf(chase.statusText!)!.SortOrder;
        var hudOrder = host.Scene.FindIncludingInactive("CanvasHUD")!.GetComponent<Canvas>()!.SortOrder;
        foreach (var name in new[] { ServicePanels.YesButtonName, ServicePanels.NoButtonName, ServicePanels.PayButtonName })
        {
            var button = host.Scene.FindIncludingInactive(name)!.GetComponent<Button>()!;
            var order = UiLayout.CanvasOf(button)!.SortOrder;
            Assert.True(order > chaseOrder && order > hudOrder, $"{name} on order {order}, chase panel {chaseOrder}, HUD {hudOrder}");
        }
    }
}
