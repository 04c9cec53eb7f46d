/*
 * Checks how hits on traffic are counted and when they bring out the police. Each hit on a
 * traffic-tagged car raises the counter, its text and a popup; the third sends a copy of the
 * template car to the spawn point, raises PolisiSpawn and sets the count back to 0. While
 * PolisiSpawn is up, a hit leaves the count at 1 and sends nobody. Most tests make contact through
 * the fixture's Hit, which returns whether the touch reached the car; the last builds its own
 * traffic car and pushes it in.
 */
using System.Numerics;
using Kelbo.Game.police;
using Kelbo.Platform.Physics;

namespace Kelbo.Tests.Police;

public sealed class CollisionCounterTests : IDisposable
{
    private readonly PoliceFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Compared with the label character by character, including the space before the comma.
    /// </summary>
    private static string Line(int n) => $"Menabrak: {n}x , Menabrak 3x Polisi Akan Mengejar !";

    [Fact]
    public void Three_hits_on_traffic_send_one_police_car_to_the_spawn_point()
    {
        Assert.Same(_fx.Counter, Kelbo_MobilBukaPintu.instance);
        Assert.Empty(_fx.PoliceCars()); // the template is switched off and does not chase
        var spawn = new Vector3(12, 0, 70);
        // A turned spawn point away from the origin, so a copy left at a default position or
        // rotation fails the checks below.
        _fx.PlaceSpawn(spawn, 135f);

        for (var n = 1; n <= 3; n++)
        {
            Assert.True(_fx.Hit(), $"hit {n} never reached the car");
            Assert.Equal(Line(n), _fx.HitText);
            // The third hit sets the count back to 0 at once, while the text still reads 3.
            Assert.Equal(n < 3 ? n : 0, _fx.Counter.collisionCount);
            Assert.Equal(n == 3, _fx.Counter.PolisiSpawn);
            _fx.Host.RunFrame();
            Assert.Equal(n, _fx.HitPopupsShown);
        }

        var police = Assert.Single(_fx.PoliceCars());
        var car = police.GameObject;
        Assert.NotSame(_fx.Template, car);
        Assert.True(Vector3.Distance(spawn, car.Transform.Position) < 0.01f, $"police car at {car.Transform.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // above 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(_fx.Counter.spawnPoint!.Rotation, car.Transform.Rotation)) > 0.9999f);
        // The copy's panel is its own, not the template's.
        Assert.True(police.statusText!.Transform.IsChildOf(car.Transform));
        Assert.True(police.countdownSlider!.Transform.IsChildOf(car.Transform));
        Assert.True(police.PopupPolisi!.Transform.IsChildOf(car.Transform));
        Assert.False(_fx.Template.ActiveSelf);
    }

    [Fact]
    public void Hits_while_police_are_out_count_one_and_after_the_chase_two_more_send_the_next()
    {
        for (var n = 0; n < 3; n++) _fx.Hit();
        Assert.Single(_fx.PoliceCars());

        for (var n = 0; n < 2; n++)
        {
            Assert.True(_fx.Hit());
            // Two hits in a row both leave 1: during a chase the count is held there and does not
            // climb.
            Assert.Equal(1, _fx.Counter.collisionCount);
            Assert.Equal(Line(1), _fx.HitText);
        }
        _fx.Host.RunFrame();
        // Popups follow hits, not the count: three before the dispatch and two during it.
        Assert.Equal(5, _fx.HitPopupsShown);
        Assert.Single(_fx.PoliceCars());

        // The chase ends with the count at 1, so two hits make the third.
        _fx.Counter.PolisiSpawn = false;
        _fx.Hit();
        Assert.Equal(Line(2), _fx.HitText);
        Assert.Single(_fx.PoliceCars());
        _fx.Hit();
        Assert.Equal(Line(3), _fx.HitText);
        // Clearing the flag by hand removed no car, so the first still stands beside the new one.
        Assert.Equal(2, _fx.PoliceCars().Count);
    }

    [Theory]
    [InlineData("collider", 1)]
    [InlineData("body", 1)] // the collider on an untagged part of a tagged car
    [InlineData("none", 0)]
    public void Only_traffic_counts(string tagOn, int counted)
    {
        // The touch has to land even for the untagged car; otherwise a count of 0 would only prove
        // a miss.
        Assert.True(_fx.Hit(tagOn));
        _fx.Host.RunFrame();

        Assert.Equal(counted, _fx.Counter.collisionCount);
        Assert.Equal(counted, _fx.HitPopupsShown);
        Assert.Equal(counted == 0 ? "" : Line(1), _fx.HitText);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sending_police_with_no_dispatch_up_does_nothing(bool argument)
    {
        // One short of a dispatch, so a call that counted or reset would show. PolisiSpawn is
        // down, and neither argument may make up for that.
        _fx.Counter.collisionCount = 2;
        _fx.Counter.SpawnPoliceCar(argument);
        _fx.Host.RunFrame();

        Assert.Empty(_fx.PoliceCars());
        Assert.Equal(2, _fx.Counter.collisionCount);
    }

    [Fact]
    public void Without_a_template_no_police_come_and_the_counter_keeps_counting()
    {
        _fx.Counter.policeCarPrefab = null;
        for (var n = 0; n < 3; n++) _fx.Hit();

        Assert.Empty(_fx.PoliceCars());
        Assert.False(_fx.Counter.PolisiSpawn);
        Assert.Single(_fx.Host.Log.Lines, l => l.Contains("no police car template", StringComparison.Ordinal));
        // The third hit started the count over although no car could be sent, so the fourth reads
        // 1.
        _fx.Hit();
        Assert.Equal(Line(1), _fx.HitText);
    }

    [Fact]
    public void One_touch_of_a_car_with_several_colliders_is_one_hit_and_a_new_touch_after_parting_is_another()
    {
        // A traffic car of two parts (body and cabin) that shoves into the flank and stays pressed there.
        var npc = _fx.Scene.CreateObject("Angkot", _fx.Car.Transform.Position + new Vector3(-2.6f, 0.9f, 0));
        // Only the root carries the tag and the rigidbody; the cabin is an untagged child whose
        // collider belongs to the same body.
        npc.Tag = Kelbo_MobilBukaPintu.TrafficTag;
        npc.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.6f, 3f);
        var cabin = _fx.Scene.CreateObject("Kabin", npc.Transform);
        // The body box reaches 0.3 m above the root and the cabin spans 0.3 to 0.8 m, so the two
        // stack without a gap and both can meet the flank.
        cabin.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        cabin.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 2f);
        var rb = npc.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 50f;

        void Shove(float seconds)
        {
            for (var f = 0; f < seconds * PoliceFixture.Fps; f++)
            {
                // Set again every frame, since contact would otherwise stop the car and let it
                // drift off the flank.
                rb.Velocity = new Vector3(1.5f, 0, 0);
                _fx.Host.RunFrame();
            }
        }

        Shove(1.5f);
        Assert.Equal(1, _fx.Counter.collisionCount);
        Assert.Equal(Line(1), _fx.HitText);

        // Pulled well apart, then in again: a second hit.
        rb.Teleport(_fx.Car.Transform.Position + new Vector3(-6f, 0.9f, 0), Quaternion.Identity);
        // Without this the car would keep the speed of the shove. It has to stay apart for the 30
        // frames, and parting must not count as a hit.
        rb.Velocity = Vector3.Zero;
        _fx.Host.RunFrames(30);
        Assert.Equal(1, _fx.Counter.collisionCount);
        // This start is 3.4 m farther out than the first, about 2.3 s more at 1.5 m/s, so 1.5 s
        // would not reach the car and 4 s does.
        Shove(4f);
        Assert.Equal(2, _fx.Counter.collisionCount);
    }
}
