using System.Numerics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;

namespace Kelbo.Platform.Tweening;

/// <summary>A running scale animation of one transform.</summary>
public sealed class Tween
{
    internal Transform Target = null!;
    internal Vector3 From;
    internal Vector3 To;
    internal double StartTime;
    internal float Duration;
    internal EaseKind Ease;
    // Made by Play: nobody holds it, so the runner takes it back when it ends.
    internal bool Unheld;

    public bool IsDone { get; internal set; }
    public void Kill() => IsDone = true;
}

/// <summary>
/// Scale animations on game time. They keep running on inactive objects and end only when
/// they finish, are killed, or their object is removed.
/// </summary>
public sealed class TweenRunner(GameTime time)
{
    private readonly List<Tween> _running = [];
    private readonly Stack<Tween> _spare = new();

    public int Count => _running.Count;

    /// <summary>Animates the local scale from its current value to <paramref name="target"/>.</summary>
    public Tween ScaleTo(Transform transform, Vector3 target, float duration, EaseKind ease = EaseKind.OutBack) =>
        Start(new Tween(), transform, target, duration, ease);

    /// <summary>
    /// As <see cref="ScaleTo"/>, for a caller that never looks at the animation again: its record is
    /// reused once it ends, so a popup shown on every hit allocates nothing.
    /// </summary>
    public void PlayScale(Transform transform, Vector3 target, float duration, EaseKind ease = EaseKind.OutBack)
    {
        if (duration <= 0f)
        {
            transform.LocalScale = target;
            return;
        }
        var t = _spare.Count > 0 ? _spare.Pop() : new Tween();
        t.Unheld = true;
        t.IsDone = false;
        Start(t, transform, target, duration, ease);
    }

    private Tween Start(Tween t, Transform transform, Vector3 target, float duration, EaseKind ease)
    {
        t.Target = transform;
        t.From = transform.LocalScale;
        t.To = target;
        t.StartTime = time.Now;
        t.Duration = duration;
        t.Ease = ease;
        if (duration <= 0f)
        {
            transform.LocalScale = target;
            t.IsDone = true;
            return t;
        }
        _running.Add(t);
        return t;
    }

    private void Retire(Tween t)
    {
        if (!t.Unheld) return;
        t.Target = null!;
        _spare.Push(t);
    }

    internal void Update()
    {
        var w = 0;
        for (var r = 0; r < _running.Count; r++)
        {
            var t = _running[r];
            if (t.Target.GameObject.IsDestroyed) t.IsDone = true; // ended with its object; callers poll IsDone
            if (t.IsDone)
            {
                Retire(t);
                continue;
            }
            var k = (float)((time.Now - t.StartTime) / t.Duration);
            if (k >= 1f)
            {
                t.Target.LocalScale = t.To;
                t.IsDone = true;
                Retire(t);
                continue;
            }
            t.Target.LocalScale = Vector3.Lerp(t.From, t.To, Platform.Tweening.Ease.Evaluate(t.Ease, k));
            _running[w++] = t;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    internal void Clear() => _running.Clear();
}
