using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Game.police;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Physics;

namespace Kelbo.Tests.Police;

public sealed class PoliceChaseTests : IDisposable
{
    /// <summary>
    /// Name of the police car's delayed arrest call, in the form IsInvoking looks it up.
    /// </summary>
    private const string Busted = "Busted";
    private readonly PoliceFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private HeadlessHost Host => _fx.Host;
    private static Rigidbody Body(ChasePlayer p) => p.GetComponent<Rigidbody>()!;
    private static KelboLampuSirene Lights(ChasePlayer p) => p.GetComponent<KelboLampuSirene>()!;
    private static bool Gone(ChasePlayer p) => p.GameObject.IsDestroyed;

    /// <summary>Puts the player's car <paramref name="distance"/> m in front of the police car, at its height.</summary>
    private void PlayerAt(ChasePlayer police, float distance)
    {
        // A police car sent from ahead has yaw 180 and faces -Z, so in front of it means a smaller
        // Z: with the police at Z 30 and a distance of 8, the player goes to Z 22.
        var p = police.Transform.Position;
        _fx.Car.Transform.Position = new Vector3(p.X, p.Y, p.Z - distance);
    }

    // The shown line is always the timer to a tenth, whatever the limit: within the lines made up front,
    // past them, and with a limit off the tenths.
    [Theory]
    [InlineData(60f)]
    [InlineData(7.25f)]
    [InlineData(599.95f)]
    [InlineData(900f)]
    public void The_time_line_shows_the_timer_to_a_tenth_every_frame_of_the_chase(float limit)
    {
        var police = _fx.SendPolice(5f, p => p.timeLimit = limit);
        Host.RunFrame();
        for (var i = 0; i < 150; i++)
        {
            // The line is drawn at the start of the car's frame, before that frame's count.
            var expected = "Waktu Tersisa: " + MathF.Max(police.Timer, 0f).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " detik";
            Host.RunFrame();
            Assert.Equal(expected, police.waktuLimit!.Text);
        }
        Assert.True(police.IsChasing);
        // The 150 frames last 2.5 s, so a limit of 7.25 is down to about 4.75 here; a stopped
        // timer would fail.
        Assert.True(police.Timer < limit - 1f);
    }

    [Fact]
    public void Out_of_range_the_police_car_waits_unmoved_showing_the_full_time_then_chases_with_lights_and_siren()
    {
        var police = _fx.SendPolice(30f);
        var at = police.Transform.Position;
        Host.RunSeconds(1f);

        Assert.Equal(ChasePlayer.StatusChasing, police.statusText!.Text);
        Assert.Equal("Waktu Tersisa: 60.0 detik", police.waktuLimit!.Text);
        Assert.True(police.PopupPolisi!.ActiveSelf);
        Assert.Equal(1f, police.countdownSlider!.Value);
        Assert.False(police.IsChasing);
        Assert.False(police.IsInvoking(Busted));
        // The small tolerance leaves room for the car to settle on the ground but not for driving.
        Assert.True(Vector3.Distance(at, police.Transform.Position) < 0.02f, $"moved to {police.Transform.Position}");
        Assert.False(Lights(police).SirenOn);
        Assert.DoesNotContain(Host.Audio.Played, p => p.Clip == "sirene-polisi");

        PlayerAt(police, 8f);
        Host.RunFrame();
        Assert.True(police.IsChasing);
        Assert.True(police.IsInvoking(Busted));
        // The bar reads 0.8 with the player 8 m away and stood full at 30 m, while the timer has
        // hardly moved, so it follows the distance and not the time left.
        Assert.Equal(0.8f, police.countdownSlider.Value, 2);
        Assert.True(Lights(police).SirenOn);
        Assert.Contains(Host.Audio.Played, p => p.Clip == "sirene-polisi" && !p.OneShot);

        // The lamps take turns: never both lit, each lit for a while.
        var lights = Lights(police);
        int red = 0, blue = 0;
        for (var f = 0; f < 60; f++)
        {
            Host.RunFrame();
            var r = lights.lampuMerah!.Material == lights.merahNyala;
            var b = lights.lampuBiru!.Material == lights.biruNyala;
            Assert.False(r && b);
            if (r) red++;
            if (b) blue++;
        }
        // Of 60 frames each lamp must be lit for 20 to 40, which allows for where in its turn the
        // blinking started.
        Assert.InRange(red, 20, 40);
        Assert.InRange(blue, 20, 40);
        // The line is drawn before the frame's count, so the 61st frame in range shows 60 less
        // about one second.
        Assert.Equal("Waktu Tersisa: 59.0 detik", police.waktuLimit.Text);
    }

    // Close by, a marker 3 m over the roof would fill the top of the view beside a car that is plain to see.
    [Theory]
    [InlineData(40f, true)]
    [InlineData(20f, true)]
    [InlineData(8f, false)]
    public void The_marker_over_the_roof_shows_in_a_chase_only_while_the_police_car_is_not_already_close(float distance, bool shown)
    {
        var police = _fx.SendPolice(distance, c => c.chaseDistance = 60f);
        Host.RunFrames(2);
        Assert.True(police.IsChasing);
        Assert.Equal(shown, Lights(police).penanda!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void Kept_in_range_for_the_time_limit_the_player_is_fined_or_shown_an_ad(int money, bool paid)
    {
        // The fine is 500: a wallet of exactly 500 pays and drops to 0, while 499 is left
        // untouched and an ad is requested instead.
        _fx.Money = money;
        // The cooldown of 22 s outlasts the longest hold of 20 s, so the police car still exists
        // when the end of the hold is measured.
        var police = _fx.SendPolice(6f, c => { c.timeLimit = 1f; c.cooldownTime = 22f; });

        Assert.True(_fx.RunUntil(() => police.IsCooldown, 1.2f), "the time never ran out");
        Assert.False(Lights(police).SirenOn);
        var cooldownFrom = Host.Time.Now;
        // The count runs out in the frame the arrest is due, or one before.
        if (police.BustedPopup is null) Assert.True(_fx.RunUntil(() => police.BustedPopup is not null, 0.1f), "no arrest");
        var bustedAt = Host.Time.Now;
        // The arrest may come at most one frame after the cooldown starts; the extra hundredth of
        // a frame absorbs rounding.
        Assert.InRange(bustedAt - cooldownFrom, 0, 1.01 / PoliceFixture.Fps);

        Assert.Equal(ChasePlayer.StatusBusted, police.statusText!.Text);
        Assert.Equal(new Color(1f, 0f, 0f), police.statusText.Color);
        Assert.Equal("Waktu Tersisa: 0.0 detik", police.waktuLimit!.Text);
        Assert.Equal(paid ? 0 : money, _fx.Money);
        Assert.Equal(paid ? 0 : 1, _fx.Ads.InterstitialRequests);
        // The first cue in the set plays when the fine is paid and stays silent otherwise.
        Assert.Equal(paid, Host.PlayedClips().Contains(_fx.Cues.Clip[0]!.Name));
        Assert.False(_fx.Counter.PolisiSpawn); // cleared at the arrest, while the car still stands
        Assert.False(Gone(police));

        // The arrest's hold ends after 10 s, or 20 s unpaid; apart from it, every cooldown frame shows
        // the popup for ten seconds more, so from ten seconds into the cooldown it is off.
        double? holdEnded = null;
        // Each sample is taken once, in the first frame past its mark. A sample never taken stays
        // null, which fails both Assert.True and Assert.False.
        bool? shownAt9 = null, shownAt11 = null;
        // 21 s reaches past the 20 s hold but stops short of the car's removal at 22 s.
        while (Host.Time.Now - bustedAt < 21)
        {
            Host.RunFrame();
            var since = Host.Time.Now - cooldownFrom;
            if (holdEnded is null && police.BustedPopup!.IsDone) holdEnded = Host.Time.Now - bustedAt;
            if (shownAt9 is null && since >= 9) shownAt9 = police.PopupPolisi!.ActiveSelf;
            if (shownAt11 is null && since >= 11) shownAt11 = police.PopupPolisi!.ActiveSelf;
        }
        Assert.NotNull(holdEnded);
        Assert.InRange(holdEnded.Value, (paid ? 10 : 20) - 0.02, (paid ? 10 : 20) + 0.02);
        Assert.True(shownAt9);
        Assert.False(shownAt11);
        Assert.Equal(ChasePlayer.StatusBusted, police.statusText.Text); // the cooldown never rewrites it

        Assert.True(_fx.RunUntil(() => Gone(police), 2f));
        // The removal is timed from the start of the cooldown; neither the arrest nor its hold
        // puts it off.
        Assert.InRange(Host.Time.Now - cooldownFrom, 22 - 0.02, 22 + 0.02);
        Assert.Equal(paid ? 1 : 0, Host.Log.Lines.Count(l => l.StartsWith("Bayar Denda: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.5f)]
    public void Running_into_the_player_pushes_hard_stops_the_clock_and_cancels_the_arrest(float distance)
    {
        _fx.Money = 1000;
        // Colliders off, so the cars can stand this close.
        var colliders = new List<Collider>();
        _fx.Car.GameObject.GetComponentsInChildren(colliders);
        foreach (var c in colliders) c.Enabled = false;
        var police = _fx.SendPolice(30f, c => { c.timeLimit = 0.5f; c.cooldownTime = 1f; });
        var body = Body(police);
        Assert.True(_fx.RunUntil(() => body.IsSleeping, 5f), "the police car never came to rest");

        PlayerAt(police, distance);
        Host.RunFrame();
        Assert.True(police.IsChasing);
        Assert.False(police.IsInvoking(Busted));
        Assert.Equal(0f, police.Timer);
        var push = police.crashForce / PoliceCar.Mass;
        Assert.True(Vector3.Distance(new Vector3(0, 0, -push), body.Velocity) < 0.05f, $"velocity {body.Velocity}");

        // Out of contact but still in range: the cooldown starts at once, and no arrest follows.
        PlayerAt(police, 5f);
        Host.RunFrame();
        Assert.True(police.IsCooldown);
        Assert.Equal(ChasePlayer.StatusCooldown, police.statusText!.Text);
        Assert.Equal("Waktu Tersisa: 0.0 detik", police.waktuLimit!.Text);
        Assert.True(_fx.RunUntil(() => Gone(police), 1.2f));
        Assert.Null(police.BustedPopup);
        Assert.Equal(1000, _fx.Money);
        Assert.Equal(0, _fx.Ads.InterstitialRequests);
        Assert.False(_fx.Counter.PolisiSpawn);
    }

    [Theory]
    [InlineData(0.2f, 60f, 0.5f, false)]
    [InlineData(0.6f, 1f, 1f, true)] // got away in the last second of the limit: still caught
    public void Getting_away_starts_the_cooldown_at_once_and_the_car_goes_after_it(float escapeAfter, float limit, float cooldown, bool fined)
    {
        _fx.Money = 1000;
        var police = _fx.SendPolice(6f, c => { c.timeLimit = limit; c.cooldownTime = cooldown; });
        Host.RunFrame();
        Assert.True(police.IsChasing);
        Host.RunSeconds(escapeAfter);

        PlayerAt(police, 20f);
        Host.RunFrame();
        var from = Host.Time.Now;
        Assert.True(police.IsCooldown);
        Assert.False(police.IsChasing);
        Assert.Equal(ChasePlayer.StatusCooldown, police.statusText!.Text);
        // Getting away leaves the delayed arrest pending. In the first case the car is gone after
        // about 0.7 s, long before the 60 s are up, so nothing is paid. In the second the arrest
        // falls due at 1 s while the car stays until about 1.6 s, so the fine is taken.
        Assert.True(police.IsInvoking(Busted));
        Assert.True(_fx.Counter.PolisiSpawn);
        Host.RunFrame();
        Assert.False(Lights(police).SirenOn);
        Assert.False(police.GetComponent<AudioSource>()!.IsPlaying);

        Assert.True(_fx.RunUntil(() => Gone(police), cooldown + 0.5f));
        Assert.InRange(Host.Time.Now - from, cooldown - 0.02, cooldown + 0.02);
        Assert.False(_fx.Counter.PolisiSpawn);
        Assert.Equal(fined ? 500 : 1000, _fx.Money);
        // Waiting out the whole limit shows that no arrest arrives after the car has been removed.
        Host.RunSeconds(limit);
        Assert.Equal(fined ? 500 : 1000, _fx.Money);
    }

    [Theory]
    [InlineData("counter", "no collision counter")]
    [InlineData("wallet", "no wallet")]
    [InlineData("cues", "no sound cues")]
    public void A_missing_counter_wallet_or_cue_set_is_one_log_line_not_a_crash(string missing, string line)
    {
        _fx.Money = 1000;
        // The fixture has already run a frame and everything has registered, so clearing an
        // instance now leaves the police car without it at the arrest.
        if (missing == "counter") Kelbo_MobilBukaPintu.instance = null;
        if (missing == "wallet") KelboGameManagerGame.instance = null;
        if (missing == "cues") L_KumpulanSuara.instance = null;
        // The arrest at 0.3 s comes before the removal at 0.6 s, so the missing part is really
        // asked for.
        var police = _fx.SendPolice(6f, c => { c.timeLimit = 0.3f; c.cooldownTime = 0.6f; });

        Assert.True(_fx.RunUntil(() => Gone(police), 2f));
        Assert.NotNull(police.BustedPopup);
        Assert.Single(Host.Log.Lines, l => l.Contains(line, StringComparison.Ordinal));
        // Only the missing wallet stops the fine; without the counter or the cues the 500 is still
        // taken.
        Assert.Equal(missing == "wallet" ? 1000 : 500, _fx.Money);
        Assert.Equal(0, _fx.Ads.InterstitialRequests);
    }

    // The template's 10 m leash is short: the police, slower than the player's car by design, hold a car
    // that creeps off at walking-to-cycling pace, not one at town speed (the town's leash is the next test).
    [Theory]
    [InlineData(20f, false)]
    [InlineData(130f, true)]
    public void At_the_template_tuning_the_police_keep_up_with_a_slow_car_but_not_with_a_racer(float kmh, bool escapes)
    {
        var police = _fx.SendPolice(-8f); // behind the car, which drives off ahead
        police.Transform.Rotation = Quaternion.Identity;
        var v = kmh / 3.6f;
        var got = false;
        for (var f = 0; f < 8 * PoliceFixture.Fps && !got; f++)
        {
            var speedUp = MathF.Min(1f, f / (2f * PoliceFixture.Fps)); // two seconds to reach speed
            _fx.Car.Transform.Position += new Vector3(0, 0, v * speedUp / PoliceFixture.Fps);
            Host.RunFrame();
            got = police.IsCooldown;
            Assert.True(police.Transform.Up.Y > 0.9f, "the police car tipped over");
            Assert.True(Body(police).Velocity.Length() < 40f, $"the police car flew off at {Body(police).Velocity}");
        }
        Assert.Equal(escapes, got);
    }

    [Theory]
    [InlineData(40f, false)]
    [InlineData(135f, true)]
    public void At_the_town_tuning_a_car_sent_from_behind_chases_at_once_and_only_a_fast_player_gets_away(float kmh, bool escapes)
    {
        var police = _fx.SendPolice(-Kelbo.Game.content.town.KotaScene.PoliceSpawnBehind, c => c.chaseDistance = Kelbo.Game.content.town.KotaScene.PoliceChaseDistance);
        police.Transform.Rotation = Quaternion.Identity;
        Host.RunFrame();
        Assert.True(police.IsChasing);

        var v = kmh / 3.6f;
        var got = false;
        for (var f = 0; f < 10 * PoliceFixture.Fps && !got; f++)
        {
            var speedUp = MathF.Min(1f, f / (3f * PoliceFixture.Fps));
            _fx.Car.Transform.Position += new Vector3(0, 0, v * speedUp / PoliceFixture.Fps);
            Host.RunFrame();
            got = police.IsCooldown && police.Timer > 0f;
        }
        Assert.Equal(escapes, got);
        if (!escapes) return;
        // Escaped: the car goes when its cooldown ends and the counter may send another.
        Assert.True(_fx.RunUntil(() => police.GameObject.IsDestroyed, police.cooldownTime + 1f));
        Assert.False(_fx.Counter.PolisiSpawn);
    }
}
