using System.Numerics;
using Kelbo.Game.police;
using Kelbo.Platform.Physics;

namespace Kelbo.Tests.Police;

public sealed class PoliceThrustTests
{
    // The chase pushes once a frame: at 144 frames a second an unsized push made a police car more than
    // twice as quick off the line and faster flat out than at 60, and at 30 a crawler.
    [Fact]
    public void The_police_pull_the_same_at_every_frame_rate_and_stay_slower_than_a_fleeing_car()
    {
        var off = new List<float>();
        foreach (var fps in new[] { 30, 60, 144 })
        {
            using var fx = new PoliceFixture();
            fx.Host.FrameLength = 1f / fps;
            var police = fx.SendPolice(70f, c => c.chaseDistance = 200f);
            var body = police.GetComponent<Rigidbody>()!;
            var speeds = new List<float>();
            foreach (var seconds in new[] { 1f, 3f })
            {
                fx.Host.RunSeconds(seconds - (speeds.Count == 0 ? 0f : 1f));
                Assert.True(police.IsChasing && !police.IsCooldown, $"{fps} fps: not chasing");
                speeds.Add(new Vector2(body.Velocity.X, body.Velocity.Z).Length() * 3.6f);
            }
            off.Add(speeds[0]);
            // Flat out it stays well under the player's car (about 90 km/h), and it does move.
            Assert.InRange(speeds[1], 20f, 55f);
        }
        Assert.True(off.Max() < off.Min() * 1.2f, $"speed after 1 s at 30, 60, 144 fps: {string.Join(", ", off.Select(s => s.ToString("0.0")))} km/h");
    }
}
