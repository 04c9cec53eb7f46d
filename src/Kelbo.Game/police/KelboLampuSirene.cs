using System.Numerics;
using Kelbo.Platform.Audio;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.police;

/// <summary>
/// The police car's light bar, its marker and its siren: while the car chases, the red and blue lights
/// flash in turn, the marker over the roof flashes with them and the siren wails, louder the nearer it
/// is to the camera; waiting or cooling down, all are off.
/// </summary>
public sealed class KelboLampuSirene : Component
{
    /// <summary>The siren's volume at the camera.</summary>
    public const float SirenVolume = 0.8f;
    /// <summary>At this distance the siren sounds at half its volume; at four times it, a fifth.</summary>
    public const float HalfVolumeMetres = 20f;
    /// <summary>Degrees a second the marker turns, so its faces catch the eye.</summary>
    public const float BeaconSpin = 120f;
    /// <summary>Nearer the camera than this the car itself is plain to see, and the marker would only fill the view.</summary>
    public const float BeaconNearMetres = 14f;

    public ChasePlayer? chase;
    public MeshRenderer? lampuMerah;
    public MeshRenderer? lampuBiru;
    public Material? merahNyala;
    public Material? merahPadam;
    public Material? biruNyala;
    public Material? biruPadam;
    /// <summary>The marker over the roof; shown only while the car chases, and not when it is already close to the camera.</summary>
    public MeshRenderer? penanda;
    public AudioSource? sirene;
    /// <summary>Seconds each colour stays lit before the other takes over.</summary>
    public float kedipDetik = 0.2f;

    private bool _sirenOn;
    private float _phase;
    private float _spin;
    private Transform? _listener;

    public bool SirenOn => _sirenOn;

    /// <summary>The siren's volume for a listener <paramref name="metres"/> away.</summary>
    public static float VolumeAt(float metres) => SirenVolume / (1f + MathF.Max(metres, 0f) / HalfVolumeMetres);

    // After the chase has stepped this frame, so the lights and siren follow its state at once.
    protected override void OnLateUpdate()
    {
        var chasing = chase is { IsChasing: true, IsCooldown: false };
        if (chasing)
        {
            _phase += Time.DeltaTime;
            if (kedipDetik > 0f && _phase >= 2f * kedipDetik) _phase %= 2f * kedipDetik;
        }
        else _phase = 0f;
        var redLit = chasing && _phase < kedipDetik;
        var blueLit = chasing && !redLit;
        if (lampuMerah is not null) lampuMerah.Material = (redLit ? merahNyala : merahPadam) ?? lampuMerah.Material;
        if (lampuBiru is not null) lampuBiru.Material = (blueLit ? biruNyala : biruPadam) ?? lampuBiru.Material;
        var listener = chasing ? ListenerDistance() : float.PositiveInfinity;
        ShowBeacon(chasing && listener > BeaconNearMetres, redLit);

        if (sirene is null) return;
        if (chasing) sirene.SetLevel(VolumeAt(listener), sirene.Pitch);
        if (chasing == _sirenOn) return;
        _sirenOn = chasing;
        if (chasing) sirene.Play();
        else sirene.Stop();
    }

    private void ShowBeacon(bool chasing, bool redLit)
    {
        if (penanda is null) return;
        var marker = penanda.GameObject;
        if (marker.ActiveSelf != chasing) marker.SetActive(chasing);
        if (!chasing) return;
        penanda.Material = (redLit ? merahNyala : biruNyala) ?? penanda.Material;
        _spin = (_spin + BeaconSpin * Time.DeltaTime) % 360f;
        // The diamond stands on its point under a pivot; turning the pivot spins it about the vertical.
        if (marker.Transform.Parent is { } pivot) pivot.LocalEulerAngles = new Vector3(0f, _spin, 0f);
    }

    private float ListenerDistance()
    {
        if (_listener is null || !GameObject.Exists(_listener.GameObject))
            _listener = Scene.MainCamera?.Transform ?? chase?.playerTransform;
        return _listener is null ? 0f : Vector3.Distance(_listener.Position, Transform.Position);
    }
}
