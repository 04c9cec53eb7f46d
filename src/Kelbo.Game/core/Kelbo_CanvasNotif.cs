using System.Numerics;
using Kelbo.Platform;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;
using Kelbo.Platform.Tweening;

namespace Kelbo.Game.core;

/// <summary>
/// The notification canvas: raising number n pops popup n up with a springy grow,
/// keeps it for four seconds and hides it.
/// </summary>
public sealed class Kelbo_CanvasNotif : Component
{
    public const float GrowSeconds = 0.5f;
    public const float ShowSeconds = 4f;

    public static Kelbo_CanvasNotif? instance;

    /// <summary>The popups; the position in the list is the notification number.</summary>
    public List<GameObject?> ObjNotif = [];

    protected override void OnCreate() => instance = this;

    public void NotifCustom(int id)
    {
        if (id < 0 || id >= ObjNotif.Count || !GameObject.Exists(ObjNotif[id]))
        {
            Log($"Kelbo_CanvasNotif: no popup number {id} on '{Name}' (it has {ObjNotif.Count}); ignored.");
            return;
        }
        StartSequence(MunculNotifKostum(id));
    }

    private IEnumerator<Wait> MunculNotifKostum(int id)
    {
        var popup = ObjNotif[id]!;
        popup.SetActive(false);
        popup.Transform.LocalScale = Vector3.Zero;
        yield return Wait.Seconds(0f);

        if (popup.IsDestroyed) yield break;
        popup.SetActive(true);
        Engine.Tweens.PlayScale(popup.Transform, Vector3.One, GrowSeconds, EaseKind.OutBack);
        yield return Wait.Seconds(ShowSeconds);

        if (popup.IsDestroyed) yield break;
        // The shrink runs on the already hidden popup, so it vanishes at once.
        Engine.Tweens.PlayScale(popup.Transform, Vector3.Zero, GrowSeconds, EaseKind.OutBack);
        popup.SetActive(false);
    }
}
