using Kelbo.Game.core;
using Kelbo.Game.ui;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.services;

/// <summary>
/// Shows a ferry's payment panel while the player rides on its deck and the ferry waits at its start
/// (the ferry itself only ever hides the panel). Sits on the ferry, since the panel is off most of the time.
/// On a ferry that has already crossed it says where the way back is instead, and while the money does not
/// cover the fare the panel's line says where to get some.
/// </summary>
public sealed class FerryPanelShow : Component
{
    public const string PayLine = "Bayar untuk menyeberang sungai.";
    public const string ShortLine = "Uang kurang? Iklan di Menu: +400";

    public KelboKapalFeri? ferry;
    public GameObject? panel;
    /// <summary>The panel's second line: what the fare is for, or where money comes from.</summary>
    public Label? line;
    /// <summary>Said once each time the player boards this ferry after it has crossed: it never goes back.</summary>
    public string arrivedHint = "";
    public ToastLine? toast;

    private bool _hinted;

    protected override void OnStart() => toast ??= Scene.FindComponent<ToastLine>();

    protected override void OnUpdate()
    {
        if (ferry is null || !GameObject.Exists(panel)) return;
        var aboard = CarriesPlayer(ferry.Transform);
        if (!aboard) _hinted = false;
        if (panel!.ActiveSelf)
        {
            UpdateLine(ferry);
            return;
        }
        if (!aboard || ferry.mobilMasuk) return;
        // At the far side a payment would move it one step and strand it there.
        if (ferry.Arrived)
        {
            if (!_hinted && arrivedHint.Length > 0) toast?.ShowNow(arrivedHint);
            _hinted = true;
            return;
        }
        panel.SetActive(true);
        UpdateLine(ferry);
    }

    private void UpdateLine(KelboKapalFeri f)
    {
        if (line is not null) line.Text = MoneyWrites.Current(Engine) < f.BiayaTransportasi ? ShortLine : PayLine;
    }

    private static bool CarriesPlayer(Transform deck)
    {
        for (var i = 0; i < deck.ChildCount; i++)
            if (deck.GetChild(i).GameObject.CompareTag(KelboKapalFeri.PlayerTag)) return true;
        return false;
    }
}
