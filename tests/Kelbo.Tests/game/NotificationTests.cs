using System.Numerics;
using Kelbo.Game.content;
using Kelbo.Game.core;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Game;

public sealed class NotificationTests : IDisposable
{
    private const int Fps = 60;
    private readonly HeadlessHost _host = new() { FrameLength = 1f / Fps };
    private readonly Kelbo_CanvasNotif _canvas;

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
        Assert.False(popup.ActiveSelf);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);

        var visibleFrames = 0;
        var peak = 0f;
        var firstScale = -1f;
        for (var f = 0; f < 6 * Fps; f++)
        {
            _host.RunFrame();
            if (!popup.ActiveSelf) continue;
            if (visibleFrames == 0) firstScale = popup.Transform.LocalScale.X;
            if (visibleFrames == Fps) Assert.Equal(1f, popup.Transform.LocalScale.X, 4); // settled after the grow
            visibleFrames++;
            peak = MathF.Max(peak, popup.Transform.LocalScale.X);
        }

        Assert.Equal(0f, firstScale, 3);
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
        while (popup.ActiveSelf && shown < 5 * Fps)
        {
            _host.RunFrame();
            shown++;
        }
        Assert.InRange(shown, 3 * Fps - 3, 3 * Fps + 1);

        // The second raise's own end later hides it again; it never reappears.
        _host.RunFrames(2 * Fps);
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
        _host.RunFrames(3 * Fps);
        Assert.False(Popup(3).ActiveSelf);
        Assert.True(Popup(7).ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(NotificationPopups.Count)]
    [InlineData(99)]
    public void A_number_without_a_popup_is_ignored_with_one_log_line(int id)
    {
        _host.Log.ClearCaptured();
        _canvas.NotifCustom(id);
        _host.RunFrames(2);
        Assert.Single(_host.Log.Lines);
        Assert.Contains(id.ToString(System.Globalization.CultureInfo.InvariantCulture), _host.Log.Lines[0]);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_popup_where_it_stands()
    {
        _canvas.NotifCustom(1);
        _host.RunFrames(10);
        _host.Time.TimeScale = 0f;
        var scale = Popup(1).Transform.LocalScale;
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
        _host.RunFrames(6 * Fps);
        Assert.True(Popup(2).ActiveSelf); // nobody is left to hide it
    }

    public void Dispose() => _host.Dispose();
}
