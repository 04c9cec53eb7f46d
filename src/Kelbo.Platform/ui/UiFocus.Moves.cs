using Kelbo.Platform.Input;

namespace Kelbo.Platform.UI;

// Reading the keys and pad buttons, and where a direction or Tab leads.
public sealed partial class UiFocus
{
    private enum Held { Up, Down, Left, Right, Tab, Count }

    /// <summary>What the keys and pad asked of the menus this frame; <c>MoveByPad</c> when no arrow key gave the move.</summary>
    private readonly record struct Keys(NavDirection? Move, bool MoveByPad, NavDirection? PadMove, int Step, bool EnterKey, bool SpaceKey, bool PadPress, bool KeyBack, bool PadBack)
    {
        public bool Press => EnterKey || SpaceKey || PadPress;
        public bool Back => KeyBack || PadBack;
        public bool Any => Move is not null || PadMove is not null || Step != 0 || Press || Back;
    }

    private Keys Read(InputState input, double now)
    {
        NavDirection? move = null, padMove = null;
        var moveByPad = false;
        for (var d = NavDirection.Up; d <= NavDirection.Right; d++)
        {
            var (key, pad, stick) = Sources(d);
            var pressed = input.WasPressed(key) || input.WasPressed(pad) || input.WasPressed(stick);
            var down = input.IsDown(key) || input.IsDown(pad) || input.IsDown(stick);
            if (Fired((Held)d, pressed, down, now) && move is null)
            {
                move = d;
                moveByPad = !input.IsDown(key);
            }
            if (input.WasPressed(pad)) padMove ??= d;
        }
        var step = 0;
        if (Fired(Held.Tab, input.WasPressed(Key.Tab), input.IsDown(Key.Tab), now)) step = input.IsDown(Key.LeftShift) ? -1 : 1;
        var pauseKey = input.Bindings[InputAction.Pause];
        return new Keys(move, moveByPad, padMove, step, input.WasPressed(Key.Enter), input.WasPressed(Key.Space), input.WasPressed(PadButton.A),
            pauseKey != Key.None && input.WasPressed(pauseKey), input.WasPressed(PadButton.B));
    }

    private static (Key Key, PadButton Pad, PadButton Stick) Sources(NavDirection d) => d switch
    {
        NavDirection.Up => (Key.Up, PadButton.Up, PadButton.StickUp),
        NavDirection.Down => (Key.Down, PadButton.Down, PadButton.StickDown),
        NavDirection.Left => (Key.Left, PadButton.Left, PadButton.StickLeft),
        _ => (Key.Right, PadButton.Right, PadButton.StickRight),
    };

    // A press fires at once; held on, it fires again after the delay and then at the repeat rate.
    private bool Fired(Held which, bool pressed, bool down, double now)
    {
        var i = (int)which;
        if (pressed)
        {
            _nextRepeat[i] = now + RepeatDelay;
            return true;
        }
        if (!down || now < _nextRepeat[i]) return false;
        // On the beat, whatever the frame lengths; after a stall it picks up from now rather than catching up.
        _nextRepeat[i] = Math.Max(_nextRepeat[i] + RepeatEvery, now);
        return true;
    }

    /// <summary>The nearest element the way of <paramref name="d"/> from the focused one; the focus stays when there is none.</summary>
    private void MoveToward(NavDirection d)
    {
        if (Focused is null || IndexOf(Focused) is var at && at < 0)
        {
            if (_layerItems.Count > 0) Move(_layerItems[0].Element);
            return;
        }
        var from = _layerItems[at].Rect;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _layerItems.Count; i++)
        {
            if (i == at) continue;
            var score = Score(from, _layerItems[i].Rect, d);
            // Ties go to the earlier in reading order.
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0) Move(_layerItems[best].Element);
    }

    /// <summary>What an element that reaches back over the focused one's far edge costs extra: taken only when nothing lies clearly that way (a tile's buy button inside the tile).</summary>
    private const float OverlapCost = 400f;

    /// <summary>
    /// How far <paramref name="to"/> lies the way of <paramref name="d"/> from <paramref name="from"/>: from the one's edge to
    /// the other's, plus twice the gap across the way (none where they overlap across) and a fifth of how far their
    /// middles lie apart across it. One that reaches back over the focused one's far edge counts only when the two
    /// overlap across (a button inside a tile), at a cost; MaxValue when it is not that way at all.
    /// </summary>
    internal static float Score(in ScreenRect from, in ScreenRect to, NavDirection d)
    {
        var a = from.Center;
        var b = to.Center;
        var vertical = d is NavDirection.Up or NavDirection.Down;
        var middles = d switch
        {
            NavDirection.Up => a.Y - b.Y,
            NavDirection.Down => b.Y - a.Y,
            NavDirection.Left => a.X - b.X,
            _ => b.X - a.X,
        };
        if (middles < 1f) return float.MaxValue;
        var edges = d switch
        {
            NavDirection.Up => from.Y - (to.Y + to.Height),
            NavDirection.Down => to.Y - (from.Y + from.Height),
            NavDirection.Left => from.X - (to.X + to.Width),
            _ => to.X - (from.X + from.Width),
        };
        var gap = vertical
            ? Gap(from.X, from.X + from.Width, to.X, to.X + to.Width)
            : Gap(from.Y, from.Y + from.Height, to.Y, to.Y + to.Height);
        var across = vertical ? MathF.Abs(b.X - a.X) : MathF.Abs(b.Y - a.Y);
        if (edges >= -1f) return MathF.Max(0f, edges) + 2f * gap + 0.2f * across;
        return gap > 0f ? float.MaxValue : OverlapCost + middles + 0.2f * across;
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));

    /// <summary>Rows top to bottom (elements whose middles lie within the first one's height are a row), each left to right.</summary>
    private static void SortReadingOrder(List<Candidate> items)
    {
        // Stable: equal positions keep drawing order.
        var byTop = items.OrderBy(static c => c.Rect.Y).ToList();
        items.Clear();
        var row = new List<Candidate>();
        var rowBottom = float.NegativeInfinity;
        foreach (var c in byTop)
        {
            if (row.Count > 0 && c.Rect.Center.Y > rowBottom)
            {
                items.AddRange(row.OrderBy(static r => r.Rect.X));
                row.Clear();
            }
            if (row.Count == 0) rowBottom = c.Rect.Y + c.Rect.Height;
            row.Add(c);
        }
        items.AddRange(row.OrderBy(static r => r.Rect.X));
    }
}
