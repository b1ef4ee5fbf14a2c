namespace Valet.Game.Interface.Widgets;

/// <summary>A tab page's component that wants to know when its page is shown and hidden.</summary>
public interface IGUITabContent
{
    void OnShow();

    void OnHide();
}
