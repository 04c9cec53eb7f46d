using System.Globalization;
using Kelbo.Platform;
using Kelbo.Platform.Physics;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;
using Kelbo.Platform.UI;

namespace Kelbo.Game.scenes;

/// <summary>
/// Switches to the scene <see cref="sceneName"/> behind a loading screen that shows the progress as
/// a percentage: when the player's car drives into this object's trigger, or from a button wired to
/// <see cref="LoadScene"/>.
/// </summary>
public sealed class LoadSceneFromServerAssetBundle : Component
{
    public const string PlayerTag = "Player";

    /// <summary>The platform's progress stops here until the loaded scene is activated, so that reads as 100%.</summary>
    public const float ProgressDivisor = 0.9f;

    public string sceneName = "";
    public GameObject? loadingScreen;
    public Label? loadingText;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == PlayerTag) StartSequence(LoadSceneWithLoadingText());
    }

    public void LoadScene() => StartSequence(LoadSceneWithLoadingText());

    public IEnumerator<Wait> LoadSceneWithLoadingText()
    {
        loadingScreen?.SetActive(true);
        if (loadingText is not null) loadingText.Text = "Loading... 0%";
        var operation = Engine.LoadSceneAsync(sceneName);
        while (true)
        {
            if (operation.IsDone)
            {
                loadingScreen?.SetActive(false);
                yield break;
            }
            var p = Math.Clamp(operation.Progress / ProgressDivisor, 0f, 1f);
            if (loadingText is not null) loadingText.Text = "Loading... " + (p * 100f).ToString(CultureInfo.CurrentCulture) + "%";
            yield return Wait.NextFrame;
        }
    }
}
