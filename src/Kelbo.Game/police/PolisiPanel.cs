using System.Globalization;
using System.Numerics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.police;

/// <summary>
/// Keeps the police car's card and panel true to the chase: the card says whether the police are
/// chasing, falling behind or have made the arrest; the panel's hint names the chase's own escape
/// distance, and its arrow points at the police car from the camera's view.
/// </summary>
public sealed class PolisiPanel : Component
{
    public const string ChasingTitle = "POLISI MENGEJAR!";
    public const string ChasingLine = "Kabur sebelum waktunya habis!";
    public const string CooldownTitle = "POLISI TERTINGGAL";
    public const string CooldownLine = "Tetap jauh sampai polisi pergi.";
    public const string BustedTitle = "TERTANGKAP POLISI!";
    public const string PaidLine = "Denda sudah dibayar.";
    public const string UnpaidLine = "Uang tidak cukup, nonton iklan.";
    public const string HintPrefix = "Jauhi polisi lebih dari ";
    public const string HintSuffix = " m";

    public ChasePlayer? chase;
    // Separate references, not the builder's record: copies of the template remap each of these to their own.
    public Label? hint;
    /// <summary>The gap to the player in whole metres, the same gap the chase measures.</summary>
    public Label? metres;
    public UiImage? arrow;
    public Label? popupTitle;
    public Label? popupLine;

    private float _hintFor = float.NaN;
    private Transform? _camera;

    /// <summary>The hint for a chase that ends beyond <paramref name="chaseDistance"/>.</summary>
    public static string HintFor(float chaseDistance) =>
        string.Concat(HintPrefix, chaseDistance.ToString("0.#", CultureInfo.InvariantCulture), HintSuffix);

    // After the chase has stepped, so the card and the hint show this frame's state.
    protected override void OnLateUpdate()
    {
        if (chase is null) return;
        // Read from the chase itself, so the hint can never name another distance than the one that counts.
        if (chase.chaseDistance != _hintFor)
        {
            _hintFor = chase.chaseDistance;
            if (hint is not null) hint.Text = HintFor(_hintFor);
        }

        var (title, line) = chase.WasBusted
            ? (BustedTitle, chase.FinePaid ? PaidLine : UnpaidLine)
            : chase.IsCooldown ? (CooldownTitle, CooldownLine) : (ChasingTitle, ChasingLine);
        if (popupTitle is not null && !ReferenceEquals(popupTitle.Text, title)) popupTitle.Text = title;
        if (popupLine is not null && !ReferenceEquals(popupLine.Text, line)) popupLine.Text = line;

        PointArrow();
        if (metres is not null && chase.playerTransform is { } player && GameObject.Exists(player.GameObject))
            metres.SetNumber((int)MathF.Round(Vector3.Distance(Transform.Position, player.Position)));
    }

    private void PointArrow()
    {
        if (arrow is null) return;
        if (_camera is null || !GameObject.Exists(_camera.GameObject)) _camera = Scene.MainCamera?.Transform;
        var player = chase!.playerTransform;
        if (player is null || !GameObject.Exists(player.GameObject)) return;
        var view = _camera?.Forward ?? player.Forward;
        arrow.Rotation = SignedAngle(view, Transform.Position - player.Position);
    }

    /// <summary>Degrees clockwise, seen from above, from <paramref name="from"/> to <paramref name="to"/>, in -180..180.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        var a = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z)) * 180f / MathF.PI;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }
}
