using Valet.Engine.Core;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;

namespace Valet.Dev;

/// <summary>
/// Plays the developer popup scene by itself so it can be watched and captured: two hits on the
/// level's stars, the result popup growing in and filling its stars, its details page sliding in and
/// out, then the message popup sliding down and away. The buttons work alongside.
/// </summary>
public sealed class PopupsDemo : Component
{
    public StarsBar? hudStars;
    public Text? status;

    // The scene frames, counted from its first, at which each step happens.
    private const int FirstHit = 8;
    private const int SecondHit = 22;
    private const int OpenResultFrame = 36;
    private const int ShowDetails = 130;
    private const int HideDetails = 190;
    private const int Next = 235;
    private const int CloseInfo = 330;

    private int startFrame = -1;
    private Action? onNoPopup;

    public void OpenResult()
    {
        PopupManager.Instance?.ShowPopup<PopupShowcase>();
        Say("Result popup <color=#FFE98A>open</color>: driving is paused");
    }

    /// <summary>Closes the result popup with its animation and brings the message down in its place.</summary>
    public void NextFromResult(PopupBase result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.ClosePopup(() =>
        {
            PopupManager.Instance?.ShowPopup<PopupShowcaseInfo>();
            Say("Message popup slides down");
        });
    }

    protected override void OnStart()
    {
        startFrame = Time.FrameCount;
        hudStars?.SetValue(6, StarsBar.EffectType.None, false);
        onNoPopup = () => Say("No popup open: <color=#9CF27A>driving again</color>");
        if (PopupManager.Instance != null)
        {
            PopupManager.Instance.OnNoPopup += onNoPopup;
        }
    }

    protected override void OnDestroy()
    {
        if (PopupManager.Instance != null && onNoPopup != null)
        {
            PopupManager.Instance.OnNoPopup -= onNoPopup;
        }
    }

    protected override void OnUpdate()
    {
        PopupManager? popups = PopupManager.Instance;
        switch (Time.FrameCount - startFrame)
        {
            case FirstHit:
            case SecondHit:
                hudStars?.SetValue((hudStars?.Value ?? 6) - 1, StarsBar.EffectType.PlayLastStar, false);
                Say("Bump! Half a star lost");
                break;
            case OpenResultFrame:
                OpenResult();
                break;
            case ShowDetails when popups?.TopPopup is PopupShowcase result:
                result.OnBtnClicked_details();
                break;
            case HideDetails when popups?.TopPopup is PopupShowcase result:
                result.OnBtnClicked_back();
                break;
            case Next when popups?.TopPopup is PopupShowcase result:
                NextFromResult(result);
                break;
            case CloseInfo when popups?.TopPopup is PopupShowcaseInfo info:
                info.ClosePopup();
                break;
        }
    }

    private void Say(string text)
    {
        if (status != null)
        {
            status.Value = text;
        }
    }
}
