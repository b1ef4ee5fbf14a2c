using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;

namespace Valet.Game.Interface.Widgets;

/// <summary>A tab button: its caption, and a look for selected and not; the selected tab cannot be clicked and does not shrink.</summary>
public sealed class GUITabItem : Component
{
    public Image? imgBtn;

    public Text? txtBtn;

    public Button? btn;

    public Sprite? sprNormal;

    public Sprite? sprPress;

    public EffectButtonClick? effectClick;

    /// <summary>Called with this tab when it is clicked.</summary>
    public Action<GUITabItem>? OnClicked;

    public void SetData(string txtStr, Action<GUITabItem>? onClicked)
    {
        ArgumentNullException.ThrowIfNull(txtStr);
        if (txtBtn != null)
        {
            txtBtn.Value = txtStr.Replace("\\n", "\n", StringComparison.Ordinal);
        }

        OnClicked = onClicked;
    }

    public void SetIsPress(bool isPress)
    {
        if (btn != null)
        {
            btn.Interactable = !isPress;
        }

        if (imgBtn != null)
        {
            imgBtn.Sprite = isPress ? sprPress : sprNormal;
        }

        if (effectClick != null)
        {
            effectClick.Interactable = !isPress;
        }
    }

    /// <summary>Bound to <see cref="btn"/>'s click in the template.</summary>
    public void OnBtnClicked() => OnClicked?.Invoke(this);
}
