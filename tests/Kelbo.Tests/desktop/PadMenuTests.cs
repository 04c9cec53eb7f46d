using System.Numerics;
using Kelbo.Desktop;
using Kelbo.Platform.Input;

namespace Kelbo.Tests.Desktop;

public sealed class PadMenuTests
{
    /// <summary>The stick's path, one sample a frame, and which of the four it holds after each (none: -).</summary>
    [Theory]
    [InlineData("0.7,0 0.5,0 0.3,0", "Right Right -")] // pressed well over, held on the way back, let go near the middle
    [InlineData("0.5,0 0.65,0", "- Right")]           // leaning only a little is nothing yet
    [InlineData("0.7,-0.8 0.7,0.1", "Up Right")]      // a slant is the way it leans most; y is down
    [InlineData("-0.9,0.9 0,0", "Down -")]             // a dead-even slant: the first of up, down, left, right
    public void The_left_stick_works_as_four_buttons_with_room_between_pressing_and_letting_go(string path, string held)
    {
        var pad = new PadMenu();
        var input = new InputState();
        var seen = new List<string>();
        foreach (var sample in path.Split(' '))
        {
            var xy = sample.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            pad.Begin();
            pad.Stick(new Vector2(xy[0], xy[1]));
            pad.Apply(input);
            input.Latch();
            var on = new[] { PadButton.StickUp, PadButton.StickDown, PadButton.StickLeft, PadButton.StickRight }.Where(input.IsDown).ToList();
            Assert.True(on.Count <= 1);
            seen.Add(on.Count == 0 ? "-" : on[0].ToString()["Stick".Length..]);
        }
        Assert.Equal(held, string.Join(' ', seen));
    }
}
