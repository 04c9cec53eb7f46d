using Kelbo.Platform.Audio;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Scenes;

namespace Kelbo.Game.police;

/// <summary>
/// The police car's light bar and siren: while the car chases, the red and blue lights flash in turn
/// and the siren wails; waiting or cooling down, both are off.
/// </summary>
public sealed class KelboLampuSirene : Component
{
    public ChasePlayer? chase;
    public MeshRenderer? lampuMerah;
    public MeshRenderer? lampuBiru;
    public Material? merahNyala;
    public Material? merahPadam;
    public Material? biruNyala;
    public Material? biruPadam;
    public AudioSource? sirene;
    /// <summary>Seconds each colour stays lit before the other takes over.</summary>
    public float kedipDetik = 0.2f;

    private bool _sirenOn;
    private float _phase;

    public bool SirenOn => _sirenOn;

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

        if (chasing == _sirenOn || sirene is null) return;
        _sirenOn = chasing;
        if (chasing) sirene.Play();
        else sirene.Stop();
    }
}
