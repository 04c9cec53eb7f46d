/*
 * Checks how changes to keys, pointer and text made between frames become the state that one frame
 * sees. The constructor loads a scene with a single probe, whose update hook appends six
 * characters to _seen: three for the space key, three for the pointer. Tests change the input, run
 * frames, then compare the list, so its length is also the number of frames run. Some read the
 * engine's input directly after a frame instead.
 */
using System.Numerics;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Input;

namespace Kelbo.Tests.Platform;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = Hosts.Create();
    private readonly List<string> _seen = [];

    public InputTests() =>
        // What a component sees of the space key and the pointer, one entry per frame.
        _host.Load("input", s => s.AddProbe("reader", new Journal()).OnUpdateHook = p =>
        {
            var i = p.Engine.Input;
            _seen.Add(string.Concat(
                i.WasPressed(Key.Space) ? "P" : "-",
                i.IsDown(Key.Space) ? "D" : "-",
                i.WasReleased(Key.Space) ? "R" : "-",
                i.PointerPressed ? "p" : "-",
                i.PointerDown ? "d" : "-",
                i.PointerReleased ? "r" : "-"));
        });

    public void Dispose() => _host.Dispose();

    private InputState Input => _host.Engine.Input;

    [Fact]
    public void A_held_key_is_pressed_for_exactly_one_frame()
    {
        // An idle frame first, so the list shows the key up before the press.
        _host.RunFrame();
        _host.Hold(Key.Space);
        _host.RunFrames(3);
        // Hosts that poll set the same state again every frame; that is no new press.
        Input.SetKey(Key.Space, true);
        _host.RunFrame();
        _host.Release(Key.Space);
        _host.RunFrames(2);
        Assert.Equal(["------", "PD----", "-D----", "-D----", "-D----", "--R---", "------"], _seen);
    }

    [Fact]
    public void A_tap_between_two_frames_still_counts()
    {
        _host.RunFrame();
        _host.Press(Key.Space);
        _host.RunFrames(2);
        // Two taps before one frame merge into one: the next frame sees a single press and the one
        // after a single release, not two of each.
        _host.Press(Key.Space);
        _host.Press(Key.Space);
        _host.RunFrames(2);
        Assert.Equal(["------", "PD----", "--R---", "PD----", "--R---"], _seen);
    }

    [Fact]
    public void A_key_changed_mid_frame_waits_for_the_next_latch()
    {
        var pressedInLate = new List<bool>();
        var probe = _host.Scene.Find("reader")!.GetComponent<Probe>()!;
        // The late hook records before it sets the key. Frame 1 notes false and then presses,
        // frame 2 sees the press, and frame 3 sees the key merely held, hence false, true, false.
        probe.OnLateUpdateHook = p =>
        {
            pressedInLate.Add(p.Engine.Input.WasPressed(Key.Space));
            if (p.Engine.Time.FrameCount == 1) p.Engine.Input.SetKey(Key.Space, true);
        };
        _host.RunFrames(3);
        Assert.Equal([false, true, false], pressedInLate);
    }

    [Fact]
    public void Keys_are_independent()
    {
        _host.Hold(Key.W);
        _host.Press(Key.E);
        _host.RunFrame();
        // Read after RunFrame has returned, so the latched state has to last until the next frame
        // begins.
        Assert.True(Input.WasPressed(Key.W));
        Assert.True(Input.WasPressed(Key.E));
        Assert.False(Input.IsDown(Key.Space));
        _host.RunFrame();
        // W was held and stays down; E was only tapped, so its release falls in the second frame.
        Assert.True(Input.IsDown(Key.W));
        Assert.False(Input.IsDown(Key.E));
        Assert.True(Input.WasReleased(Key.E));
    }

    [Fact]
    public void Pointer_press_and_release_are_seen_by_one_frame_each()
    {
        // Down and up are set two frames apart, so press and release land in frames 1 and 3, with
        // a plain held frame between them.
        Input.SetPointer(new Vector2(10f, 20f), true);
        _host.RunFrames(2);
        Input.SetPointer(new Vector2(30f, 40f), false);
        _host.RunFrames(2);
        Assert.Equal(["---pd-", "----d-", "-----r", "------"], _seen);
        Assert.Equal(new Vector2(30f, 40f), Input.PointerPosition);
    }

    [Fact]
    public void Pointer_changes_and_TypedText_are_queued_in_order_for_one_frame()
    {
        Input.SetPointer(new Vector2(10f, 10f), false);
        Input.SetPointer(new Vector2(20f, 10f), false);
        Input.SetPointer(new Vector2(30f, 10f), false);
        Input.SetPointer(new Vector2(30f, 10f), true);
        Input.SetPointer(new Vector2(30f, 10f), true);
        Input.SetPointer(new Vector2(30f, 10f), false);
        // The wheel event carries no position of its own in the call; it is expected at the last
        // pointer position, (30, 10).
        Input.AddWheel(-2f);
        // NaN must leave no trace: added to the -2 it would turn the sum into NaN, and as an event
        // of its own it would lengthen the list.
        Input.AddWheel(float.NaN);
        Input.TypeText("a\nb");
        Input.TypeKey(TextKey.Backspace);
        _host.RunFrame();

        // Moves in a row keep only the last; repeats of the same state add nothing.
        Assert.Equal(
            [
                new PointerEvent(PointerEventKind.Move, new Vector2(30f, 10f)),
                new PointerEvent(PointerEventKind.Down, new Vector2(30f, 10f)),
                new PointerEvent(PointerEventKind.Up, new Vector2(30f, 10f)),
                new PointerEvent(PointerEventKind.Wheel, new Vector2(30f, 10f), -2f),
            ],
            Input.PointerEvents);
        // The line break in the typed text yields no entry, and the Backspace key keeps its place
        // after the letters.
        Assert.Equal([new TextEntry('a'), new TextEntry('b'), new TextEntry('\0', TextKey.Backspace)], Input.TypedText);

        // Both queues last for one frame; a second frame with no new input finds them empty.
        _host.RunFrame();
        Assert.Empty(Input.PointerEvents);
        Assert.Empty(Input.TypedText);
    }
}
