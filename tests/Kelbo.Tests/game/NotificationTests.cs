/*
 * Covers the numbered popups of Kelbo_CanvasNotif and the queued message line. NotifCustom raises
 * a popup by number, and the tests then run frames and read its active flag and scale to follow
 * its growth, showing and end. Others stop game time, deactivate the canvas or hold the game with
 * an ad to see what happens to the timing. The layout test computes screen rectangles for the
 * town's messages and compares them in pairs.
 */
using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Game;

public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// The host's frame length is fixed at 1 / Fps, so frame counts stand for seconds: 4 * Fps is
    /// 240 frames, or four seconds.
    /// </summary>
    private const int Fps = 60;
    private readonly HeadlessHost _host = new() { FrameLength = 1f / Fps };
    private readonly Kelbo_CanvasNotif _canvas;

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own host and canvas. One frame
    /// runs here before any popup is raised.
    /// </summary>
    public NotificationTests()
    {
        Kelbo_CanvasNotif? built = null;
        _host.Load("notif", s => built = NotificationPopups.Build(s));
        _canvas = built!;
        _host.RunFrame();
    }

    private GameObject Popup(int n) => _canvas.ObjNotif[n]!;

    [Fact]
    public void Canvas_registers_on_creation()
    {
        using var host = new HeadlessHost();
        Kelbo_CanvasNotif? built = null;
        host.Load("n2", s => built = NotificationPopups.Build(s));
        Assert.Same(built, Kelbo_CanvasNotif.instance); // before any frame ran
    }

    [Fact]
    public void A_popup_grows_with_overshoot_stays_four_seconds_and_vanishes_without_a_shrink()
    {
        var popup = Popup(3);
        Kelbo_CanvasNotif.instance!.NotifCustom(3);
        // Raising only prepares the popup, hidden and at zero scale; it appears on the next frame.
        Assert.False(popup.ActiveSelf);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);

        var visibleFrames = 0;
        var peak = 0f;
        var firstScale = -1f;
        // Six seconds outlast the four-second showing, so the loop also sees the popup end.
        for (var f = 0; f < 6 * Fps; f++)
        {
            _host.RunFrame();
            if (!popup.ActiveSelf) continue;
            if (visibleFrames == 0) firstScale = popup.Transform.LocalScale.X;
            // Checked one second in, when the overshoot must be over and the scale back at 1.
            if (visibleFrames == Fps) Assert.Equal(1f, popup.Transform.LocalScale.X, 4); // settled after the grow
            visibleFrames++;
            peak = MathF.Max(peak, popup.Transform.LocalScale.X);
        }

        Assert.Equal(0f, firstScale, 3);
        // The growth must pass its final size by about a tenth, then settle back.
        Assert.InRange(peak, 1.09f, 1.11f);
        Assert.InRange(visibleFrames, 4 * Fps - 1, 4 * Fps + 1);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void A_popup_raised_again_while_showing_restarts_but_ends_with_the_first_raise()
    {
        var popup = Popup(0);
        _canvas.NotifCustom(0);
        _host.RunFrame();
        Assert.True(popup.ActiveSelf);
        _host.RunFrames(Fps); // one second in, fully grown

        _canvas.NotifCustom(0);
        Assert.False(popup.ActiveSelf);
        _host.RunFrame();
        Assert.True(popup.ActiveSelf);
        Assert.Equal(0f, popup.Transform.LocalScale.X, 3);

        // The first raise's four seconds end about three seconds after the second raise.
        var shown = 0;
        // The frame limit ends the loop if the popup never hides, so the test fails instead of
        // hanging.
        while (popup.ActiveSelf && shown < 5 * Fps)
        {
            _host.RunFrame();
            shown++;
        }
        // By the second raise's first frame, 62 frames have run since the first raise. Of its 240
        // about 178 are left, within the allowed 177 to 181.
        Assert.InRange(shown, 3 * Fps - 3, 3 * Fps + 1);

        // The second raise's own end later hides it again; it never reappears.
        _host.RunFrames(2 * Fps);
        // The second raise ends about one second after the first, so two more seconds run past it.
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void Two_numbers_show_side_by_side()
    {
        _canvas.NotifCustom(3);
        _host.RunFrames(Fps);
        _canvas.NotifCustom(7);
        _host.RunFrame();
        Assert.True(Popup(3).ActiveSelf);
        Assert.True(Popup(7).ActiveSelf);
        // Popup 3 was raised 61 frames before popup 7. After 180 more frames it is past its 240,
        // while popup 7 still has about a second left.
        _host.RunFrames(3 * Fps);
        Assert.False(Popup(3).ActiveSelf);
        Assert.True(Popup(7).ActiveSelf);
    }

    /// <summary>
    /// The cases are one below the first number, the first number past the end, and one far beyond
    /// it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(NotificationPopups.Count)]
    [InlineData(99)]
    public void A_number_without_a_popup_is_ignored_with_one_log_line(int id)
    {
        // Drops whatever was logged while loading, so the single line counted below comes from
        // this call.
        _host.Log.ClearCaptured();
        _canvas.NotifCustom(id);
        _host.RunFrames(2);
        Assert.Single(_host.Log.Lines);
        // The invariant culture fixes how the minus sign of -1 is written, whatever the machine's
        // language.
        Assert.Contains(id.ToString(System.Globalization.CultureInfo.InvariantCulture), _host.Log.Lines[0]);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_popup_where_it_stands()
    {
        _canvas.NotifCustom(1);
        _host.RunFrames(10);
        _host.Time.TimeScale = 0f;
        var scale = Popup(1).Transform.LocalScale;
        // Ten seconds of frames would outlast the showing if the popup counted real time and not
        // scaled time.
        _host.RunFrames(10 * Fps);
        Assert.True(Popup(1).ActiveSelf);
        Assert.Equal(scale, Popup(1).Transform.LocalScale);
    }

    [Fact]
    public void Deactivating_the_canvas_stops_its_popups_where_they_stand()
    {
        _canvas.NotifCustom(2);
        _host.RunFrames(Fps);
        _canvas.GameObject.SetActive(false);
        // Six seconds is past the time at which the popup would have been hidden. ActiveSelf is
        // the popup's own flag, so it can stay true under an inactive canvas.
        _host.RunFrames(6 * Fps);
        Assert.True(Popup(2).ActiveSelf); // nobody is left to hide it
    }

    // The ad holds game time, so a popup raised just before one (the fare, then the delivery's interstitial)
    // still has its whole showing when the ad closes.
    [Fact]
    public void A_popup_raised_just_before_an_ad_shows_its_full_time_after_it()
    {
        using var host = new HeadlessHost { FrameLength = 1f / Fps };
        // With no grace period the ad may show at once. Its 5 seconds are longer than the popup's
        // showing, so a popup that kept counting during the ad would be gone when it closed.
        var ads = new Kelbo.Platform.Ads.LocalAdNetwork(host.Log, new Kelbo.Platform.Ads.AdCaps { InterstitialGrace = 0f, InterstitialLength = 5f });
        host.Engine.Services.Set<Kelbo.Platform.Ads.IScreenOverlay>(ads);
        Kelbo_CanvasNotif? canvas = null;
        host.Load("iklan", s => canvas = NotificationPopups.Build(s));
        host.RunFrame();
        var popup = canvas!.ObjNotif[3]!;
        canvas.NotifCustom(3);
        Assert.True(ads.ShowInterstitial());
        var adFrames = 0;
        while (ads.HoldsGame && adFrames < 10 * Fps)
        {
            host.RunFrame();
            adFrames++;
        }
        // Five seconds are 300 frames, give or take two. This also proves that the loop ended
        // because the ad did and not at its limit.
        Assert.InRange(adFrames, 5 * Fps - 2, 5 * Fps + 2);
        var shownAfter = 0;
        for (var f = 0; f < 6 * Fps; f++)
        {
            host.RunFrame();
            // Frames below half size are not counted, so the start of the growth is lost. The
            // lower bound allows 0.3 seconds for that: a showing of 4 seconds must give about 222
            // to 241 frames.
            if (popup.ActiveSelf && popup.Transform.LocalScale.X > 0.5f) shownAfter++;
        }
        Assert.InRange(shownAfter, (int)((Kelbo_CanvasNotif.ShowSeconds - 0.3f) * Fps), (int)(Kelbo_CanvasNotif.ShowSeconds * Fps) + 1);
    }

    // Any of the numbers may show at once, and over them the message line and, in a chase, the police
    // strip: at the grow's peak none of them overlaps another, on a wide phone, a 16:9 and a 4:3 window.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    [InlineData(1024, 768)]
    public void Every_message_in_town_has_a_slot_that_no_other_overlaps(int width, int height)
    {
        using var host = new HeadlessHost(seed: 3);
        host.Load(Kelbo.Game.core.SceneChange.Driving, s => Kelbo.Game.content.town.KotaScene.Build(s, new Kelbo.Game.core.GameOptions()));
        host.RunFrames(2);
        var screen = new Vector2(width, height);
        var notif = host.Scene.FindComponent<Kelbo_CanvasNotif>()!;
        var boxes = new List<(string Name, Kelbo.Platform.UI.ScreenRect Rect)>();
        foreach (var n in new[] { 0, 1, 2, 3, 7 })
        {
            var card = notif.ObjNotif[n]!;
            // The scale is set by hand, so each card can be measured at its largest without being
            // raised or timed.
            card.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f); // the back-out grow's overshoot
            boxes.Add(($"notif {n}", Kelbo.Platform.UI.UiLayout.Compute(card.GetComponent<Kelbo.Platform.UI.UiImage>()!, screen, out _)));
        }
        var toast = host.Scene.FindComponent<Kelbo.Game.ui.ToastLine>()!.panel!;
        boxes.Add(("message line", Kelbo.Platform.UI.UiLayout.Compute(toast.GetComponent<Kelbo.Platform.UI.UiImage>()!, screen, out _)));
        // The police strip is measured on the prefab, so no car has to be spawned.
        var police = host.Scene.FindComponent<Kelbo.Game.police.Kelbo_MobilBukaPintu>()!.policeCarPrefab!.Transform.Find(Kelbo.Game.police.PoliceCarUi.CanvasName)!;
        foreach (var name in new[] { Kelbo.Game.police.PoliceCarUi.PanelName, Kelbo.Game.police.PoliceCarUi.PopupName })
            boxes.Add((name, Kelbo.Platform.UI.UiLayout.Compute(police.Find(name)!.GameObject.GetComponent<Kelbo.Platform.UI.UiImage>()!, screen, out _)));

        for (var i = 0; i < boxes.Count; i++)
        {
            var r = boxes[i].Rect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{boxes[i].Name} leaves the screen: {r}");
            // Starting at i + 1 compares each pair once: eight boxes make 28 pairs.
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var both = r.Intersect(boxes[j].Rect);
                // Only shared area counts as overlap, so boxes that merely touch along an edge
                // pass.
                Assert.True(both.Width * both.Height == 0f, $"{boxes[i].Name} {r} overlaps {boxes[j].Name} {boxes[j].Rect}");
            }
        }
    }

    // Our own messages take turns: the second waits for the first's time, a repeat adds nothing, and
    // a burst is cut at what can be read in a few turns.
    [Fact]
    public void Messages_on_the_message_line_queue_behind_each_other_without_repeats()
    {
        using var host = new HeadlessHost { FrameLength = 1f / Fps };
        Kelbo.Game.ui.ToastLine? line = null;
        host.Load("pesan", s => line = DrivingComforts.Toast(s));
        host.RunFrame();
        line!.Show("satu");
        line.Show("dua");
        line.Show("satu");
        line.Show("dua");
        // "dua" is already waiting, so "tiga" and "empat" fill the queue and "lima" is dropped.
        foreach (var extra in new[] { "tiga", "empat", "lima" }) line.Show(extra);
        Assert.Equal("satu", line.Shown);
        Assert.Equal(Kelbo.Game.ui.ToastLine.MaxWaiting, line.Waiting);

        var seen = new List<string> { line.Shown };
        // Twenty seconds is only a limit against an endless loop; normally it stops when the line
        // goes quiet.
        for (var f = 0; f < 20 * Fps && line.IsShowing; f++)
        {
            host.RunFrame();
            // A message stays up for many frames, so it is added only when the text differs from
            // the last one seen.
            if (line.IsShowing && line.Shown != seen[^1]) seen.Add(line.Shown);
        }
        Assert.Equal(["satu", "dua", "tiga", "empat"], seen);
        Assert.False(line.IsShowing);
    }

    public void Dispose() => _host.Dispose();
}
