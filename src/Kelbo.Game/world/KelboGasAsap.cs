using Kelbo.Platform.Effects;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.world;

/// <summary>
/// On the on-screen "Gas" button: the exhaust smoke swells while the button (or the throttle key)
/// is held and dies down when it is let go.
/// </summary>
public sealed class KelboGasAsap : Component
{
    public const float HeldRate = 50f;

    public float powerShift = 100f;
    public ParticleEmitter? smoke;
    public bool isGasButtonPressed;

    /// <summary>The keyboard's throttle keys count as holding the button.</summary>
    public bool throttleKeysCount = true;

    private Button? button;

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        if (button is null) return;
        button.OnPointerDown.AddListener(() => isGasButtonPressed = true);
        button.OnPointerUp.AddListener(() => isGasButtonPressed = false);
    }

    public void OnPress(bool isPressed) => isGasButtonPressed = isPressed;

    protected override void OnDisable()
    {
        powerShift = 0f;
        isGasButtonPressed = false;
    }

    protected override void OnFixedUpdate()
    {
        var held = isGasButtonPressed || (throttleKeysCount && ThrottleKeyDown());
        if (held) powerShift = 10f;
        var target = held ? HeldRate : 0f;
        if (smoke is null) return;
        var r = smoke.EmissionRate;
        var f = Math.Clamp(10f * Time.FixedDeltaTime, 0f, 1f);
        smoke.EmissionRate = r + (target - r) * f;
    }

    protected override void OnLateUpdate()
    {
        if (button is not null && !button.Interactable) isGasButtonPressed = false;
    }

    // Only while the button itself could be used: on foot or on the ferry the keys drive nothing.
    private bool ThrottleKeyDown() =>
        (button is null || button.Interactable) && (Input.IsDown(Key.W) || Input.IsDown(Key.Up));
}
