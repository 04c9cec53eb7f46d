using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.UI;

/// <summary>How a layer of the UI takes the keyboard and a pad (see <see cref="UiFocus"/>).</summary>
public enum FocusScopeKind
{
    /// <summary>A whole screen (the title, the garage): its scopes together are one layer, under any panel.</summary>
    Screen,
    /// <summary>A panel over the rest (pause, settings, a curtain): while up, the top-most one alone has the focus.</summary>
    Modal,
    /// <summary>
    /// A popup over the road: the car keeps its keys and the pad its buttons, and only Tab and the D-pad reach it;
    /// Enter or A press in it only once the ring shows there.
    /// </summary>
    OverDriving,
}

/// <summary>
/// Marks the elements under its object as one layer the keyboard and a pad can work. A scope is up while its object
/// is active; which of the layers up takes the keys is the focus's business.
/// </summary>
public sealed class UiFocusScope : Component
{
    public FocusScopeKind Kind = FocusScopeKind.Modal;

    /// <summary>Where the focus goes when the layer comes up; the first element in reading order when left out.</summary>
    public UiElement? First;

    /// <summary>
    /// What Esc and a pad's B press here, where no other code takes the pause key (the garage's way out). Left out,
    /// the pause key goes on to whoever reads it, and B counts as that key.
    /// </summary>
    public Button? Back;

    protected internal override void OnEnable() => Engine.Focus.Up(this);

    protected internal override void OnDisable() => Engine.Focus.Down(this);
}
