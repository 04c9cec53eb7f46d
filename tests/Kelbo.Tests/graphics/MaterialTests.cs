/*
 * Checks that a material clamps its glow and raises its version only when the stored value
 * changes.
 */
using Kelbo.Platform.Graphics;

namespace Kelbo.Tests.Graphics;

public sealed class MaterialTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_glow_is_kept_within_0_and_1_and_a_change_tells_merged_geometry_to_rebuild(float set, float kept)
    {
        // No case ends at 0.25, so the first set is a real change each time.
        var m = new Material(Color.White) { Emissive = 0.25f };
        var version = m.Version;
        m.Emissive = set;
        Assert.Equal(kept, m.Emissive);
        Assert.Equal(version + 1, m.Version);
        m.Emissive = kept;
        Assert.Equal(version + 1, m.Version);
    }
}
