using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Content;

namespace Valet.Game.Interface;

/// <summary>
/// The loading scene: the bar fills over <see cref="loadingTime"/> seconds while the sounds and pictures
/// are made on worker threads and put on the GPU as they come in (<see cref="StartupWork"/>), then the menu loads
/// as soon as that work is done. The time is only a short minimum, long enough for the bar to be seen filling;
/// the player is not kept waiting once the game is ready.
/// </summary>
public sealed class SceneLoading : Component
{
    public float loadingTime = 0.25f;

    /// <summary>The bar, drawn filled as far as the loading has come.</summary>
    public Image? progressBar;

    /// <summary>Fill of the progress bar, 0..1 (the bar's image reads it).</summary>
    public float Progress { get; private set; }

    protected override void OnStart() => StartRoutine(RunLoading());

    private IEnumerator<Wait> RunLoading()
    {
        SetProgress(0f);
        float t = 0f;
        bool begun = false;
        while (t <= loadingTime)
        {
            StartupWork.Poll();
            SetProgress(Math.Clamp(t / loadingTime, 0f, 1f));
            t += Time.DeltaTime;
            yield return Wait.NextFrame;

            // After the first frame is shown, so the work does not hold it up competing for the processor.
            if (!begun)
            {
                StartupWork.Begin(Graphics.Device);
                begun = true;
            }
        }

        // Work still under way is waited for here rather than over more frames, so the menu comes on the
        // same frame on any machine and a timeline plays the same everywhere.
        StartupWork.Finish();
        SetProgress(1f);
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
