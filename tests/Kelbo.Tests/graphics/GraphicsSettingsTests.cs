/*
 * Checks that a quality level sets the shadow mode and can also overrule a later choice, and that
 * values out of range change nothing.
 */
using Kelbo.Platform.Graphics;

namespace Kelbo.Tests.Graphics;

public sealed class GraphicsSettingsTests
{
    [Fact]
    public void A_level_brings_its_shadows_and_a_level_without_shadows_draws_none_whatever_the_mode()
    {
        var g = new GraphicsSettings();
        Assert.Equal(1, g.Level);
        Assert.True(g.SetQualityLevel(0));
        Assert.Equal(ShadowMode.Disabled, g.Shadows);
        // The request for All is overruled: at level 0 the effective mode stays Disabled.
        g.SetShadowMode(ShadowMode.All);
        Assert.Equal(ShadowMode.Disabled, g.EffectiveShadows);
        Assert.True(g.SetQualityLevel(2));
        g.SetShadowMode(ShadowMode.HardOnly);
        Assert.Equal(ShadowMode.HardOnly, g.EffectiveShadows);
    }

    /// <summary>
    /// Levels 0 to 2 exist, so -1 and 3 are the nearest indexes outside them.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_index_outside_the_list_is_ignored(int index)
    {
        var g = new GraphicsSettings();
        var changes = 0;
        g.Changed += () => changes++;
        Assert.False(g.SetQualityLevel(index));
        Assert.False(g.Force(index));
        g.SetShadowMode((ShadowMode)7);
        Assert.Equal(0, changes);
        Assert.Equal(1, g.Level);
        Assert.False(g.IsForced);
    }
}
