/*
 * Loads the town, spawns a police car so that the chase panel is there, and compares canvas sort
 * orders. The canvases holding the yes, no and pay buttons must each have a higher order than the
 * chase panel's and the HUD's.
 */
using Kelbo.Game.content;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.police;
using Kelbo.Game.services;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Game;

public sealed class PanelOrderTests
{
    [Fact]
    public void In_town_the_dialogs_that_ask_for_a_choice_draw_above_the_chase_panel_and_the_hud()
    {
        using var host = new HeadlessHost();
        host.Load("Kota", s => KotaScene.Build(s, new GameOptions()));
        host.RunFrame();
        var counter = host.Scene.FindComponent<Kelbo_MobilBukaPintu>()!;
        counter.PolisiSpawn = true;
        counter.SpawnPoliceCar(false);
        host.RunFrame();

        var chase = host.Scene.FindComponent<ChasePlayer>()!;
        // The order belongs to the canvas, so it is read from the one that holds the status text.
        var chaseOrder = UiLayout.CanvasOf(chase.statusText!)!.SortOrder;
        var hudOrder = host.Scene.FindIncludingInactive(Hud.CanvasName)!.GetComponent<Canvas>()!.SortOrder;
        foreach (var name in new[] { ServicePanels.YesButtonName, ServicePanels.NoButtonName, ServicePanels.PayButtonName })
        {
            // Inactive objects are searched too, so no dialog has to be opened first.
            var button = host.Scene.FindIncludingInactive(name)!.GetComponent<Button>()!;
            var order = UiLayout.CanvasOf(button)!.SortOrder;
            // Strictly greater, because equal orders would not settle which canvas is on top.
            Assert.True(order > chaseOrder && order > hudOrder, $"{name} on order {order}, chase panel {chaseOrder}, HUD {hudOrder}");
        }
    }
}
