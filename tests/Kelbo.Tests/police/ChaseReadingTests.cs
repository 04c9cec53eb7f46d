/*
 * Checks the texts a police car shows the player through a chase, and that its push cannot stop a
 * driven car. Each test has the fixture send a police car at a chosen distance, tuned through a
 * callback, then steps frames and reads labels found by name under that car. The labels belong to
 * the police car and go with it, so they can be read only while it exists. The last test works on
 * physics instead and compares positions and contacts.
 */
using System.Numerics;
using Kelbo.Game.police;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Police;

/// <summary>What the player is told during a chase, and that the police car cannot hold them down.</summary>
public sealed class ChaseReadingTests : IDisposable
{
    private readonly PoliceFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private HeadlessHost Host => _fx.Host;

    private static (string Title, string Line) Card(ChasePlayer police)
    {
        var popup = police.PopupPolisi!.Transform;
        return (popup.Find("Judul")!.GameObject.GetComponent<Kelbo.Platform.UI.Label>()!.Text,
            popup.Find("Keterangan")!.GameObject.GetComponent<Kelbo.Platform.UI.Label>()!.Text);
    }

    [Theory]
    [InlineData("paid")]
    [InlineData("unpaid")]
    [InlineData("escaped")]
    public void The_police_card_follows_the_chase_and_goes_with_the_police_car(string ending)
    {
        // The fine is 500, so 1000 covers it and 0 does not.
        _fx.Money = ending == "unpaid" ? 0 : 1000;
        // A 1 s limit brings the arrest quickly, while 30 s cannot run out within the 8 s loop, so
        // the escape is what ends that chase. The car then leaves after its 2 s cooldown.
        var police = _fx.SendPolice(6f, c => { c.timeLimit = ending == "escaped" ? 30f : 1f; c.cooldownTime = 2f; });
        var popup = police.PopupPolisi!;
        Host.RunFrame();
        Assert.True(popup.ActiveSelf);
        Assert.Equal((PolisiPanel.ChasingTitle, PolisiPanel.ChasingLine), Card(police));

        if (ending == "escaped")
        {
            var p = police.Transform.Position;
            // Five metres beyond the chase distance, so the next frame finds the player out of
            // range.
            _fx.Car.Transform.Position = p + new Vector3(0, 0, -police.chaseDistance - 5f);
        }
        var sawCooldown = false;
        while (!police.GameObject.IsDestroyed && Host.Time.Now < 8)
        {
            Host.RunFrame();
            // The frame just run may have destroyed the car and its card, leaving nothing to read.
            if (police.GameObject.IsDestroyed) break;
            // The arrest is tested before the cooldown because a police car that has made its
            // arrest is in cooldown as well, and the arrest text has to win.
            var (title, line) = Card(police);
            // The card never says the police are still chasing once the arrest message is up.
            if (police.statusText!.Text == ChasePlayer.StatusBusted)
                Assert.Equal((PolisiPanel.BustedTitle, ending == "paid" ? PolisiPanel.PaidLine : PolisiPanel.UnpaidLine), (title, line));
            else if (police.IsCooldown)
            {
                Assert.Equal((PolisiPanel.CooldownTitle, PolisiPanel.CooldownLine), (title, line));
                sawCooldown = true;
            }
        }
        Assert.True(police.GameObject.IsDestroyed, "the police car never left");
        // The cooldown can begin one frame before the arrest, so sawCooldown may be true in the
        // paid and unpaid cases too; WasBusted tells those from an escape.
        Assert.Equal(ending == "escaped", sawCooldown && !police.WasBusted);
        Host.RunFrame();
        Assert.True(popup.IsDestroyed);
        // Searches the whole scene for a card left showing elsewhere. ActiveInHierarchy passes
        // over the template's card, whose car is switched off.
        var cards = new List<GameObject>();
        foreach (var go in Host.Scene.Objects)
            if (go.Name == PoliceCarUi.PopupName && go.ActiveInHierarchy && !go.IsDestroyed) cards.Add(go);
        Assert.Empty(cards);
    }

    [Theory]
    [InlineData(10f, "10")]
    [InlineData(60f, "60")]
    [InlineData(42.5f, "42.5")]
    public void The_hint_names_the_chase_distance_of_the_police_car_it_rides_on(float chaseDistance, string shown)
    {
        // Sent 20 m beyond its chase distance, so the hint must be right before any chase starts.
        // 42.5 keeps its decimal, and 10 shows none.
        var police = _fx.SendPolice(chaseDistance + 20f, c => c.chaseDistance = chaseDistance);
        Host.RunFrame();
        var hint = police.Transform.Find(PoliceCarUi.CanvasName)!.Find(PoliceCarUi.PanelName)!.Find(PoliceCarUi.HintName)!;
        Assert.Equal($"Jauhi polisi lebih dari {shown} m", hint.GameObject.GetComponent<Kelbo.Platform.UI.Label>()!.Text);
    }

    // The gauge alone does not say how far "more than 60 m" still is: the gap beside it in metres does.
    [Fact]
    public void The_panel_shows_the_gap_to_the_police_car_in_metres()
    {
        var police = _fx.SendPolice(30f);
        Host.RunFrame();
        var metres = police.Transform.Find(PoliceCarUi.CanvasName)!.Find(PoliceCarUi.PanelName)!.Find(PoliceCarUi.MetresName)!.GameObject.GetComponent<Kelbo.Platform.UI.Label>()!;
        string Gap() => MathF.Round(System.Numerics.Vector3.Distance(police.Transform.Position, _fx.Car.Transform.Position)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("30", metres.Text);
        // The police car faces the player, so moving the player along its forward axis widens the
        // gap from 30 to 42 m. Both distances are beyond its chase range, so it stays where it is.
        _fx.Car.Transform.Position += police.Transform.Forward * 12f;
        Host.RunFrame();
        // The first check follows the live positions; the second pins the number, so an error
        // shared with Gap would still show.
        Assert.Equal(Gap(), metres.Text);
        Assert.Equal("42", metres.Text);
    }

    // Head on: the police car leans on the front of the player's car while the throttle is held. It used to
    // push harder than the engine pulls, holding the car at 0 km/h; now the car drives it back.
    [Theory]
    [InlineData(6f)]
    [InlineData(200f)]
    public void A_held_throttle_drives_on_against_a_police_car_pressing_from_the_front(float ahead)
    {
        var car = _fx.Car;
        // Engine and contact forces move the car only while its body is not kinematic. The test
        // supplies the throttle itself, again before each frame.
        car.Body!.IsKinematic = false;
        car.Enabled = true;
        car.PlayerInput = false;
        car.EngineRunning = true;
        // At 6 m the chase is on from the start; 200 m begins out of range, and there no contact
        // is demanded.
        var police = _fx.SendPolice(ahead, c => c.chaseDistance = 60f);
        var start = car.Transform.Position;
        var touched = false;
        for (var f = 0; f < 6 * PoliceFixture.Fps; f++)
        {
            car.Throttle = 1f;
            Host.RunFrame();
            // Contact can break from one frame to the next, so a touch in any frame is kept.
            touched |= car.Body.IsTouching(police.GetComponent<Kelbo.Platform.Physics.Rigidbody>()!);
        }
        if (ahead < 50f) Assert.True(touched, "the police car never reached the player");
        // Only progress along the car's starting direction, +Z, counts: sliding sideways adds
        // nothing and being pushed back gives a negative value.
        var gone = Vector3.Dot(car.Transform.Position - start, Vector3.UnitZ);
        Assert.True(gone > 6f, $"held to {gone:0.0} m in six seconds of full throttle");
        // An up vector with Y above 0.5 means a tilt of less than 60 degrees.
        Assert.True(police.Transform.Up.Y > 0.5f, "the police car was thrown over");
    }
}
