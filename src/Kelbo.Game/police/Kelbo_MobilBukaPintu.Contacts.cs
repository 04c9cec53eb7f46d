using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.police;

// Which traffic cars the player's car is touching, so a touch counts once however many collider pairs report it.
public sealed partial class Kelbo_MobilBukaPintu
{
    /// <summary>How long two cars must have been apart before touching again counts as a new hit.</summary>
    public const float ContactEndSeconds = 0.25f;

    private Rigidbody? _ownBody;
    private readonly List<Rigidbody> _touching = [];
    private readonly List<float> _apartFor = [];

    /// <summary>True when this is a new touch of <paramref name="other"/>; a car without a body counts every time.</summary>
    private bool BeginContact(Rigidbody? other)
    {
        if (other is null) return true;
        var i = _touching.IndexOf(other);
        if (i >= 0)
        {
            _apartFor[i] = 0f;
            return false;
        }
        _touching.Add(other);
        _apartFor.Add(0f);
        return true;
    }

    protected override void OnFixedUpdate()
    {
        // A scrape loses its contact points for a step or two now and then; that is still the same touch.
        for (var i = _touching.Count - 1; i >= 0; i--)
        {
            var other = _touching[i];
            var gone = !GameObject.Exists(other.GameObject) || !other.IsActiveAndEnabled;
            if (!gone && _ownBody is not null && _ownBody.IsTouching(other))
            {
                _apartFor[i] = 0f;
                continue;
            }
            _apartFor[i] += Time.FixedDeltaTime;
            if (!gone && _apartFor[i] < ContactEndSeconds) continue;
            _touching.RemoveAt(i);
            _apartFor.RemoveAt(i);
        }
    }
}
