using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Engine.UI.Layout;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Platform;
using Valet.Game.Play.Controls;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The pause menu: resume, restart (not in a roguelike run, which cannot be replayed), back to the menu,
/// and a second page for the control settings that slides in beside the buttons (Enter saves there,
/// Escape cancels); the game's settings (screen, sound) open over it. While the controls are edited in front of
/// the card, the card keeps out of their way (<see cref="CardRoom"/>), at every window shape and interface size.
/// </summary>
public sealed class PopupPause : PopupIngameBase
{
    public Button? btnRestart;

    /// <summary>Holds the pause buttons; one column without the restart button, two with it.</summary>
    public GridLayoutGroup? gridLayoutGroup;

    /// <summary>The control settings page, the second page of the popup.</summary>
    public PanelSettingControl? settingControl;

    private readonly List<Rect> liveControls = [];
    private bool cardMoved;
    private Vector3 cardRest;

    private bool OnControlPage => settingControl is { IsShown: true };

    /// <summary>On the settings page Escape cancels; on the buttons page it resumes.</summary>
    public override Button? BackButton => OnControlPage ? settingControl!.btnCancel : base.BackButton;

    /// <summary>On the settings page Enter saves; on the buttons page it resumes.</summary>
    public override Button? MainButton => OnControlPage ? settingControl!.btnSave : base.MainButton;

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        bool canRestart = GameModeController.Instance?.Play.Mode != GameMode.Roguelike;
        btnRestart?.Owner.SetActive(canRestart);
        if (gridLayoutGroup != null)
        {
            gridLayoutGroup.ConstraintCount = canRestart ? 2 : 1;
        }

        settingControl?.Init();
        MyAdmob.Instance?.ShowBannerAds();
    }

    public override void OnClosePopup()
    {
        PutCardBack();
        // Closed from elsewhere while the controls were being edited: they go back to the game as they were.
        if (settingControl is { IsShown: true } page)
        {
            page.OnBtnClick_cancel();
        }

        MyAdmob.Instance?.HideBannerAds();
    }

    /// <summary>
    /// Slides to the control settings. The banner makes way meanwhile: it would lie over the controls being
    /// moved along the bottom of the screen.
    /// </summary>
    public void OnBtnClick_control()
    {
        if (settingControl == null)
        {
            return;
        }

        MyAdmob.Instance?.HideBannerAds();
        settingControl.Show();
    }

    /// <summary>Opens the game's settings over the pause menu; closing them comes back here.</summary>
    public void OnBtnClick_settings() => PopupManager.Instance?.ShowPopup<PopupSettings>();

    /// <summary>Back on the pause buttons from the control settings: the banner returns.</summary>
    public void OnControlPageClosed()
    {
        PutCardBack();
        MyAdmob.Instance?.ShowBannerAds();
    }

    protected override void OnLateUpdate()
    {
        if (!OnControlPage || PanelSettingControl.userController is not { IsEditMode: true } controls)
        {
            PutCardBack();
            return;
        }

        KeepCardClear(controls);
    }

    /// <summary>
    /// Fits the card afresh each frame from its rest place, so a resized window, a new size or a dragged control is
    /// followed at once; but not while the pointer holds something (a slider being dragged, a control being moved),
    /// so nothing moves from under it. The card moves only when a control covers one of the page's parts (its
    /// buttons, switches, sliders, words) or the ribbon, and then clears them all. Worked out in window pixels, where
    /// the controls of the level's canvas and the card meet.
    /// </summary>
    private void KeepCardClear(GOController controls)
    {
        if (content is not RectTransform card || card.Owner.Find("Pages/PageControls") is not { } page)
        {
            return;
        }

        if (EventSystem.Current?.PointerData is { } held && (held.PointerPress != null || held.PointerDrag != null))
        {
            return;
        }

        PutCardBack();
        liveControls.Clear();
        controls.AddShownBounds(liveControls);
        if (!CoversAPart(page.Transform, card))
        {
            return;
        }

        var pivot = new Vector2(card.Position.X, card.Position.Y);
        Rect covers = Covers(card);
        float pixels = card.LossyScale.X;
        var atRest = Rect.FromMinMax(pivot + (covers.Min * pixels), pivot + (covers.Max * pixels));
        var window = new Rect(0f, 0f, Camera.ScreenWidth, Camera.ScreenHeight);
        if (CardRoom.Fit(window, atRest, pivot, liveControls, out Vector2 place, out float scale))
        {
            cardRest = card.LocalPosition;
            cardMoved = true;
            card.Position = new Vector3(place, card.Position.Z);
            card.LocalScale = OriContentScale * scale;
        }
    }

    // Whether a live control lies over the ribbon or one of the shown parts of the page.
    private bool CoversAPart(Transform page, RectTransform card)
    {
        if (card.Owner.Find("Ribbon")?.Transform is RectTransform ribbon && Covered(ShownBounds.Of(ribbon)))
        {
            return true;
        }

        for (int i = 0; i < page.ChildCount; i++)
        {
            Transform part = page.GetChild(i);
            if (part.Owner.ActiveSelf && part is RectTransform rt && Covered(ShownBounds.Of(rt)))
            {
                return true;
            }
        }

        return false;
    }

    private bool Covered(Rect part)
    {
        for (int i = 0; i < liveControls.Count; i++)
        {
            if (liveControls[i].Overlaps(part, 0.5f))
            {
                return true;
            }
        }

        return false;
    }

    private void PutCardBack()
    {
        if (!cardMoved || content == null)
        {
            return;
        }

        cardMoved = false;
        content.LocalPosition = cardRest;
        content.LocalScale = OriContentScale;
    }

    // The card with its ribbon, which stands out above it, in the card's own units about its pivot.
    private static Rect Covers(RectTransform card)
    {
        Rect r = card.Rect;
        if (card.Owner.Find("Ribbon")?.Transform is RectTransform ribbon)
        {
            Vector2 at = new(ribbon.LocalPosition.X, ribbon.LocalPosition.Y);
            Rect own = ribbon.Rect;
            r = Rect.FromMinMax(Vector2.Min(r.Min, at + own.Min), Vector2.Max(r.Max, at + own.Max));
        }

        return r;
    }
}
