using Kelbo.Platform;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.UI;

namespace Kelbo.Game.scenes;

/// <summary>The bar under the loading text: fills with the engine's scene load, on the same 0.9 scale as the text.</summary>
public sealed class LoadingProgressBar : Component
{
    public UiSlider? bar;

    protected override void OnEnable()
    {
        if (bar is not null) bar.Value = 0f;
    }

    protected override void OnUpdate()
    {
        if (bar is null || Engine.SceneLoad is not { } load) return;
        bar.Value = Math.Clamp(load.Progress / LoadSceneFromServerAssetBundle.ProgressDivisor, 0f, 1f);
    }
}
