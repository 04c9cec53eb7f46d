using System.Globalization;
using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Platform;
using Kelbo.Platform.Ads;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;
using Kelbo.Platform.UI;

namespace Kelbo.Game.police;

/// <summary>
/// Drives a police car sent by the collision counter: it waits until the player comes near, then turns to
/// them and pushes itself forward every frame. Kept in range for the time limit, the player is fined (or,
/// short of money, shown an ad); an escape or a ram ends in a cooldown, after which the car removes itself.
/// </summary>
public sealed class ChasePlayer : Component
{
    public const string PlayerTag = "Player";
    /// <summary>Within this distance (inclusive) the police car has run into the player.</summary>
    public const float ContactDistance = 1.5f;
    public const float PopupSeconds = 10f;
    public const float UnpaidPopupSeconds = 20f;
    public const string StatusChasing = "Menjauh Dari Polisi!";
    public const string StatusCooldown = "Cooldown...";
    public const string StatusBusted = "Busted! Denda Sebesar 500Jika Uang Tidak Cukup Nonton Iklan";
    public const string TimePrefix = "Waktu Tersisa: ";
    public const string TimeSuffix = " detik";
    public static readonly Color BustedColor = new(1f, 0f, 0f);

    public Transform? playerTransform;
    public float chaseDistance = 10f;
    public float chaseSpeed = 10f;
    public float crashForce = 100f;
    public float timeLimit = 60f;
    public float cooldownTime = 5f;
    public UiSlider? countdownSlider;
    public Label? statusText;
    public Label? waktuLimit;
    public GameObject? PopupPolisi;
    private Rigidbody? rb;
    private float timer;
    private float cooldownTimer;
    public int bayaranDenda;
    private bool isCooldown;
    private bool isChasing;
    public bool NontonIklan;

    // The time line is rebuilt only when its shown digits change.
    private readonly char[] _shownTime = new char[24];
    private int _shownTimeLength = -1;

    // Every time line of a chase, made with the police template (or the first car of a longer limit), so a chasing frame
    // allocates nothing; index is tenths of a second. Longer limits than this build their lines as they go.
    private const int MaxCachedTenths = 6000;
    private static string?[] s_timeLines = [];

    // Start times of the cooldown's popup holds; made per car, since template copies would share one.
    private Queue<double> _popup2Starts = null!;
    private bool _popup2Running;
    private const double PopupSlack = 1e-4;

    private bool _reportedNoCounter;

    public bool IsChasing => isChasing;
    public bool IsCooldown => isCooldown;
    public float Timer => timer;
    public float CooldownTimer => cooldownTimer;

    /// <summary>True once the arrest has come (the fine settled, or the ad shown instead).</summary>
    public bool WasBusted { get; private set; }

    /// <summary>True once the arrest has taken the fine; false before it, or when the money fell short.</summary>
    public bool FinePaid { get; private set; }

    /// <summary>The arrest's popup hold, once an arrest has happened; done when its hold is over.</summary>
    public Sequence? BustedPopup { get; private set; }

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        playerTransform = Scene.FindWithTag(PlayerTag)?.Transform;
        timer = timeLimit;
        PrepareTimeLines(timeLimit);
        // Ten seconds of frames at up to 100 a second, so a cooldown never grows it.
        _popup2Starts = new Queue<double>(1024);
        if (rb is null) Log($"ChasePlayer on '{Name}': no Rigidbody; the police car cannot move.");
        if (playerTransform is null) Log($"ChasePlayer on '{Name}': nothing tagged \"{PlayerTag}\" in the scene; the police car waits.");
    }

    protected override void OnUpdate()
    {
        ShowTimeLeft();

        if (isCooldown)
        {
            StartPopup2();
            cooldownTimer -= Time.DeltaTime;
            if (cooldownTimer <= 0f)
            {
                ClearDispatch();
                // An arrest still due dies with the car.
                CancelInvoke(nameof(Busted));
                Destroy(GameObject);
            }
            return;
        }

        SetStatus(StatusChasing);
        PopupPolisi?.SetActive(true);

        if (playerTransform is null || !GameObject.Exists(playerTransform.GameObject)) return;
        var target = playerTransform.Position;
        var distance = Vector3.Distance(Transform.Position, target);
        if (countdownSlider is not null) countdownSlider.Value = distance / chaseDistance;

        if (!isChasing)
        {
            if (distance > chaseDistance) return;
            isChasing = true;
            Invoke(nameof(Busted), timeLimit);
        }

        PopupPolisi?.SetActive(true);
        Transform.LookAt(target);

        if (distance <= ContactDistance)
        {
            Push(crashForce);
            timer = 0f;
            CancelInvoke(nameof(Busted));
            return;
        }

        if (distance > chaseDistance)
        {
            isCooldown = true;
            isChasing = false;
            cooldownTimer = cooldownTime;
            SetStatus(StatusCooldown);
            return;
        }

        timer -= Time.DeltaTime;
        if (timer <= 0f)
        {
            isCooldown = true;
            cooldownTimer = cooldownTime;
            SetStatus(StatusCooldown);
        }
        Push(chaseSpeed);
    }

    private void Push(float strength)
    {
        if (rb is null) return;
        rb.WakeUp();
        rb.AddImpulse(Transform.Forward * strength);
    }

    private void SetStatus(string text)
    {
        if (statusText is not null) statusText.Text = text;
    }

    /// <summary>The arrest: reached only by the delayed call the chase schedules.</summary>
    private void Busted()
    {
        WasBusted = true;
        BustedPopup = StartSequence(Popup());
        ClearDispatch();
        timer = 0f;
        if (statusText is not null)
        {
            statusText.Color = BustedColor;
            statusText.Text = StatusBusted;
        }
    }

    private IEnumerator<Wait> Popup()
    {
        var wallet = KelboGameManagerGame.instance;
        if (wallet is null) Log($"ChasePlayer on '{Name}': no wallet in the scene; the fine of {bayaranDenda} was not taken.");
        var paid = wallet?.CheckDenda(bayaranDenda) == true;
        FinePaid = paid;
        PopupPolisi?.SetActive(true);
        if (paid)
        {
            if (L_KumpulanSuara.instance is { } cues) cues.PanggilSfx(0);
            else Log($"ChasePlayer on '{Name}': no sound cues in the scene; the fine sounds nothing.");
            yield return Wait.Seconds(PopupSeconds);
        }
        else
        {
            // Short of money the player watches an ad instead; with no wallet there is nothing to be short of.
            if (wallet is not null) Engine.Services.Get<IAdNetwork>().ShowInterstitial(nameof(ChasePlayer));
            yield return Wait.Seconds(UnpaidPopupSeconds);
        }
        PopupPolisi?.SetActive(false);
    }

    // Each cooldown frame shows the popup for PopupSeconds. One sequence keeps all those holds, so a
    // cooldown frame starts no sequence of its own and allocates nothing.
    private void StartPopup2()
    {
        PopupPolisi?.SetActive(true);
        _popup2Starts.Enqueue(Time.Now);
        if (_popup2Running) return;
        _popup2Running = true;
        StartSequence(Popup2());
    }

    private IEnumerator<Wait> Popup2()
    {
        while (_popup2Starts.Count > 0)
        {
            yield return Wait.Seconds((float)(_popup2Starts.Peek() + PopupSeconds - Time.Now));
            var ended = false;
            while (_popup2Starts.Count > 0 && _popup2Starts.Peek() + PopupSeconds <= Time.Now + PopupSlack)
            {
                _popup2Starts.Dequeue();
                ended = true;
            }
            if (ended) PopupPolisi?.SetActive(false);
        }
        _popup2Running = false;
    }

    private void ClearDispatch()
    {
        if (Kelbo_MobilBukaPintu.instance is { } counter)
        {
            counter.PolisiSpawn = false;
            return;
        }
        if (_reportedNoCounter) return;
        Log($"ChasePlayer on '{Name}': no collision counter in the scene; there is no dispatch flag to clear.");
        _reportedNoCounter = true;
    }

    private void ShowTimeLeft()
    {
        if (waktuLimit is null) return;
        Span<char> digits = stackalloc char[24];
        // Never below zero on screen: the last chasing frame can take the count a little past it.
        if (!MathF.Max(timer, 0f).TryFormat(digits, out var n, "F1", CultureInfo.InvariantCulture)) return;
        var shown = digits[..n];
        if (n == _shownTimeLength && shown.SequenceEqual(_shownTime.AsSpan(0, n))) return;
        shown.CopyTo(_shownTime);
        _shownTimeLength = n;
        var lines = s_timeLines;
        waktuLimit.Text = TryTenths(shown, out var tenths) && tenths < lines.Length && lines[tenths] is { } line
            ? line
            : string.Concat(TimePrefix, shown, TimeSuffix);
    }

    /// <summary>Makes the time lines from 0 up to <paramref name="limit"/> seconds, once per run.</summary>
    internal static void PrepareTimeLines(float limit)
    {
        if (!(limit >= 0f)) return;
        var count = (int)MathF.Min(MathF.Ceiling(limit * 10f) + 1f, MaxCachedTenths + 1);
        var old = s_timeLines;
        if (count <= old.Length) return;
        var lines = new string?[count];
        old.CopyTo(lines, 0);
        Span<char> digits = stackalloc char[24];
        for (var k = old.Length; k < count; k++)
        {
            // The same digits the chase shows: whole seconds, a point, the tenth.
            if (!(k / 10).TryFormat(digits, out var n, default, CultureInfo.InvariantCulture)) continue;
            digits[n++] = '.';
            digits[n++] = (char)('0' + k % 10);
            lines[k] = string.Concat(TimePrefix, digits[..n], TimeSuffix);
        }
        s_timeLines = lines;
    }

    // "59.9" -> 599; anything else (a sign, an exponent, more places) is not in the table.
    private static bool TryTenths(ReadOnlySpan<char> shown, out int tenths)
    {
        tenths = 0;
        var n = shown.Length;
        if (n < 3 || n > 9 || shown[n - 2] != '.' || !char.IsAsciiDigit(shown[n - 1])) return false;
        for (var i = 0; i < n - 2; i++)
        {
            if (!char.IsAsciiDigit(shown[i])) return false;
            tenths = tenths * 10 + (shown[i] - '0');
        }
        tenths = tenths * 10 + (shown[n - 1] - '0');
        return true;
    }
}
