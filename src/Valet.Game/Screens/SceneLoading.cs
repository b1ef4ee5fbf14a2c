using Valet.Engine.Core;
using Valet.Engine.UI;

namespace Valet.Game.Screens;

/// <summary>The loading scene: a bar fills over <see cref="loadingTime"/> seconds, then the menu loads.</summary>
public sealed class SceneLoading : Component
{
    public float loadingTime = 2f;

    /// <summary>The bar, drawn filled as far as the loading has come.</summary>
    public Image? progressBar;

    /// <summary>Fill of the progress bar, 0..1 (the bar's image reads it).</summary>
    public float Progress { get; private set; }

    protected override void OnStart() => StartRoutine(RunLoading());

    private IEnumerator<Wait> RunLoading()
    {
        SetProgress(0f);
        float t = 0f;
        while (t <= loadingTime)
        {
            SetProgress(Math.Clamp(t / loadingTime, 0f, 1f));
            t += Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        SceneManager.Load((int)SceneIdEnum.Menu);
    }

    private void SetProgress(float value)
    {
        Progress = value;
        if (progressBar != null)
        {
            progressBar.FillAmount = value;
        }
    }
}
