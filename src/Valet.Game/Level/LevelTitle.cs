using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Engine.UI.Typography;

namespace Valet.Game.Level;

/// <summary>
/// The level's name across the middle of the screen as it starts: it holds a moment, fades and is gone,
/// so the player knows what the lot is called before the first car moves.
/// </summary>
public sealed class LevelTitle : Component
{
    /// <summary>How long the name stays fully visible, seconds.</summary>
    public const float HoldTime = 1.8f;

    /// <summary>How long it takes to fade, seconds.</summary>
    public const float FadeTime = 0.6f;

    private const float FadeStep = 0.05f;

    public Text? txtTitle;

    private Routine? showing;

    /// <summary>The title of the gameplay scene created last.</summary>
    public static LevelTitle? Instance { get; private set; }

    /// <summary>True while the name is on screen.</summary>
    public bool IsShowing => showing != null;

    /// <summary>Shows <paramref name="name"/> afresh (a restart shows it again).</summary>
    public void Show(string name)
    {
        if (txtTitle == null)
        {
            return;
        }

        txtTitle.Value = name;
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("levelTitle", ("name", name));
        }

        if (showing != null)
        {
            StopRoutine(showing);
        }

        txtTitle.Owner.SetActive(true);
        txtTitle.Color = txtTitle.Color.WithAlpha(1f);
        showing = StartRoutine(HoldAndFade());
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator<Wait> HoldAndFade()
    {
        yield return Wait.Seconds(HoldTime);
        for (float t = FadeStep; t < FadeTime; t += FadeStep)
        {
            txtTitle!.Color = txtTitle.Color.WithAlpha(1f - (t / FadeTime));
            yield return Wait.Seconds(FadeStep);
        }

        txtTitle!.Owner.SetActive(false);
        showing = null;
    }
}
