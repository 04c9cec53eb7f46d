using Kelbo.Platform.Scenes;

namespace Kelbo.Game.services;

/// <summary>
/// Shows a ferry's payment panel while the player rides on its deck and the ferry waits at its start
/// (the ferry itself only ever hides the panel). Sits on the ferry, since the panel is off most of the time.
/// </summary>
public sealed class FerryPanelShow : Component
{
    public KelboKapalFeri? ferry;
    public GameObject? panel;

    protected override void OnUpdate()
    {
        if (ferry is null || !GameObject.Exists(panel) || panel!.ActiveSelf) return;
        // Under way it is paid; at the far side a payment would move it one step and strand it there.
        if (ferry.mobilMasuk || ferry.Arrived || !CarriesPlayer(ferry.Transform)) return;
        panel.SetActive(true);
    }

    private static bool CarriesPlayer(Transform deck)
    {
        for (var i = 0; i < deck.ChildCount; i++)
            if (deck.GetChild(i).GameObject.CompareTag(KelboKapalFeri.PlayerTag)) return true;
        return false;
    }
}
