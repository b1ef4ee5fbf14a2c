using Valet.Game.Interface.Popups;

namespace Valet.Game.Tests.Screens;

/// <summary>A popup that notes each show and close, and whether the manager saw no popup while it was being shown.</summary>
public class ProbePopup : PopupBase
{
    public int Shows { get; private set; }

    public int Closes { get; private set; }

    public bool? NoPopupDuringFirstShow { get; private set; }

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        NoPopupDuringFirstShow ??= PopupManager.Instance!.IsNoPopup();
        Shows++;
    }

    public override void OnClosePopup() => Closes++;
}
