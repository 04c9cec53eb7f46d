using Kelbo.Desktop;

namespace Kelbo.Tests.Desktop;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)] // fits: as it is
    [InlineData(1280, 720, 1280, 720, 1280, 720)]  // exactly the screen (a bare X server)
    [InlineData(1280, 720, 1024, 600, 960, 540)]   // a small netbook screen: shrunk, same shape, room for bars
    [InlineData(1600, 900, 1366, 768, 1228, 691)]  // a remembered size too big for this screen
    [InlineData(100, 50, 1024, 600, 320, 180)]     // never below the smallest window
    [InlineData(1280, 720, 0, 0, 1280, 720)]       // screen unknown: as asked
    public void The_window_fits_the_screen_keeping_its_shape(int w, int h, int sw, int sh, int ew, int eh)
    {
        var (fw, fh) = WindowFit.Fit(w, h, sw, sh);
        Assert.Equal((ew, eh), (fw, fh));
        if (sw > 0) Assert.True(fw <= sw && fh <= sh);
    }
}
