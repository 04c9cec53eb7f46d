/*
 * Loads the town with the colour-safe preference off or on and reads the colours back from the
 * minimap's markers, the service buttons and the scene's materials. One test sets the preference
 * before loading, to see the colours as first built; another flips it in a running scene and
 * expects the change, and its undoing, one frame later. The last drives the same seeded errand
 * with each set and compares the logs and the car's final position.
 */
using System.Numerics;
using Kelbo.Game;
using Kelbo.Game.content;
using Kelbo.Game.content.town;
using Kelbo.Game.core;
using Kelbo.Game.police;
using Kelbo.Game.services;
using Kelbo.Game.settings;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.UI;

namespace Kelbo.Tests.Game;

/// <summary>The minimap's markers by shape, and the colour-blind-safe colours: drawn at once, and nothing else changed.</summary>
public sealed class MeaningColourTests
{
    private static HeadlessHost Kota(bool colourSafe, GameOptions? options = null)
    {
        var host = new HeadlessHost(seed: 3);
        // Written before the load, so the scene is built with the preference already in place.
        if (colourSafe) host.Prefs.SetInt(PlayerSettings.ColourSafeKey, 1);
        host.Load(SceneChange.Driving, s => KotaScene.Build(s, options ?? new GameOptions()));
        host.RunFrames(2);
        return host;
    }

    private static UiMinimap Map(HeadlessHost host) => host.Scene.FindComponent<DrivingHud>()!.minimap!;

    /// <summary>
    /// Puts a police car in the scene, so that the minimap has one to mark. The frames afterwards
    /// let the HUD catch up before a test reads the markers.
    /// </summary>
    private static void SendPolice(HeadlessHost host)
    {
        var counter = host.Scene.FindComponent<Kelbo_MobilBukaPintu>()!;
        counter.PolisiSpawn = true;
        counter.SpawnPoliceCar(false);
        host.RunFrames(2);
    }

    /// <summary>
    /// Turns each channel from 0..1 into two hex digits, so 0.2 becomes 51 and prints as 33.
    /// Rounding hides small float differences. Alpha is left out, so a test that cares about it
    /// must compare it separately.
    /// </summary>
    private static string Rgb(Color c) => $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    private static Color MaterialOf(HeadlessHost host, string name) =>
        host.Scene.FindIncludingInactive(name)!.GetComponent<MeshRenderer>()!.Material!.Color;

    /// <summary>
    /// Within each row the destination shares its colour with yes, and in the safe row police
    /// shares its colour with no. Change such a pair together or the expectations no longer match
    /// the palette.
    /// </summary>
    [Theory]
    // pickup, destination, police, yes, no
    [InlineData(false, "F5C542", "2E9E5B", "FF2A2A", "2E9E5B", "D64541")]
    [InlineData(true, "E69F00", "009E73", "D55E00", "009E73", "D55E00")]
    public void Pickup_destination_and_police_differ_in_shape_and_each_set_draws_its_own_colours(bool safe, string pickup, string destination, string police, string yes, string no)
    {
        using var host = Kota(safe);
        SendPolice(host);
        var m = Map(host).Markers;
        var (p, d, c) = (m[DrivingHud.MarkerPickup], m[DrivingHud.MarkerDestination], m[DrivingHud.MarkerPolice]);
        Assert.True(p.Visible && d.Visible && c.Visible);
        Assert.Equal((MarkerShape.Ring, MarkerShape.Diamond, MarkerShape.Square), (p.Shape, d.Shape, c.Shape));
        // Shapes, not headings: only the player's car is an arrow.
        Assert.True(float.IsNaN(c.Heading) && c.Flash);
        Assert.False(float.IsNaN(m[DrivingHud.MarkerCar].Heading));
        Assert.Equal((pickup, destination, police), (Rgb(p.Color), Rgb(d.Color), Rgb(c.Color)));

        var fuelYes = host.Scene.FindIncludingInactive(ServicePanels.YesButtonName)!.GetComponent<Button>()!;
        var fuelNo = host.Scene.FindIncludingInactive(ServicePanels.NoButtonName)!.GetComponent<Button>()!;
        Assert.Equal((yes, no), (Rgb(fuelYes.NormalColor), Rgb(fuelNo.NormalColor)));
        // The 3D pickup zone and beacon follow: the usual yellow and green, or the safe orange and bluish green.
        Assert.Equal(safe ? ("E69F00", "009E73") : ("FFD91A", "33E673"), (Rgb(MaterialOf(host, "ZonaJemput")), Rgb(MaterialOf(host, "Suar"))));
    }

    [Fact]
    public void The_setting_recolours_what_is_built_from_the_next_frame_and_back_again_keeping_alpha()
    {
        using var host = Kota(false);
        // The button is looked up once, before the switch, so the later checks prove that the
        // existing object is recoloured and not replaced by a new one.
        var fuelYes = host.Scene.FindIncludingInactive(ServicePanels.YesButtonName)!.GetComponent<Button>()!;
        var before = (fuelYes.NormalColor, fuelYes.HoverColor, fuelYes.PressedColor);
        var beacon = MaterialOf(host, "Suar");

        host.Prefs.SetInt(PlayerSettings.ColourSafeKey, 1);
        host.RunFrame();
        Assert.Equal("009E73", Rgb(fuelYes.NormalColor));
        Assert.Equal(before.NormalColor.A, fuelYes.NormalColor.A);
        // The hover colour must stay distinct from the normal one, so recolouring may not give the
        // button's states one flat colour.
        Assert.NotEqual(Rgb(fuelYes.NormalColor), Rgb(fuelYes.HoverColor));
        Assert.Equal("009E73", Rgb(MaterialOf(host, "Suar")));
        Assert.Equal("E69F00", Rgb(Map(host).Markers[DrivingHud.MarkerPickup].Color));

        host.Prefs.SetInt(PlayerSettings.ColourSafeKey, 0);
        host.RunFrame();
        // Compared as whole colours and not through Rgb, so a rounding error or a changed alpha on
        // the way back would fail.
        Assert.Equal(before, (fuelYes.NormalColor, fuelYes.HoverColor, fuelYes.PressedColor));
        Assert.Equal(beacon, MaterialOf(host, "Suar"));
    }

    [Fact]
    public void A_seeded_drive_logs_the_same_and_ends_in_the_same_place_with_the_safe_colours_on()
    {
        (List<string> Log, Vector3 Car) Drive(bool safe)
        {
            // Both runs get the same seed and the same autopilot errand, which leaves the colour
            // preference as the only difference between them.
            using var host = Kota(safe, new GameOptions { AutopilotErrand = KelboGame.DefaultErrand });
            host.Log.Capture = true;
            host.RunSeconds(40f);
            // The log is copied and the position read before the host is disposed on return.
            return (host.Log.Lines.ToList(), host.Scene.FindComponent<Kelbo.Platform.Vehicles.VehicleController>()!.Transform.Position);
        }
        var usual = Drive(false);
        var safe = Drive(true);
        // Without this, two runs that logged nothing would count as equal.
        Assert.NotEmpty(usual.Log);
        Assert.Equal(usual.Log, safe.Log);
        Assert.Equal(usual.Car, safe.Car);
    }
}
