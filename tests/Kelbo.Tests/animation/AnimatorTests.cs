/*
 * Checks the bool parameters of an Animator: what a name reads before and after it is set, and
 * what a copy takes over from its template. One test follows the version counter through a run of
 * writes; the other writes to one copy, then looks for the change in its sibling and in the
 * template. xUnit builds a new instance for each test, so no host is shared.
 */
using Kelbo.Platform.Animation;
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Bools_round_trip_and_the_version_counts_only_changes()
    {
        var animator = _host.Load("anim", s => s.CreateObject("orang").AddComponent<Animator>()).Find("orang")!.GetComponent<Animator>()!;
        Assert.False(animator.GetBool("jalan"));
        animator.SetBool("jalan", false);
        // Writing false to a name never set changes nothing it reads, so no version is counted.
        Assert.Equal(0, animator.Version);

        animator.SetBool("jalan", true);
        animator.SetBool("jalan", true);
        Assert.True(animator.GetBool("jalan"));
        Assert.Equal(1, animator.Version);

        // Past the first few, parameters still keep their own values.
        foreach (var name in new[] { "duduk", "idle", "naik", "turun", "bayar" }) animator.SetBool(name, true);
        animator.SetBool("jalan", false);
        Assert.False(animator.GetBool("jalan"));
        Assert.True(animator.GetBool("bayar") && animator.GetBool("duduk"));
        Assert.False(animator.GetBool("Duduk"));
        // One for jalan going true, five for the new names, one for jalan going false: 7. Reads
        // add nothing.
        Assert.Equal(7, animator.Version);
    }

    [Fact]
    public void Copies_of_a_template_have_their_own_parameters()
    {
        var template = Templates.Create("penumpang");
        template.AddComponent<Animator>().SetBool("duduk", true);
        _host.Load("copies", _ => { });
        var a = _host.Scene.Instantiate(template).GetComponent<Animator>()!;
        var b = _host.Scene.Instantiate(template).GetComponent<Animator>()!;

        a.SetBool("duduk", false);
        a.SetBool("jalan", true);
        Assert.True(b.GetBool("duduk"));
        Assert.False(b.GetBool("jalan"));
        Assert.True(template.GetComponent<Animator>()!.GetBool("duduk"));
    }
}
