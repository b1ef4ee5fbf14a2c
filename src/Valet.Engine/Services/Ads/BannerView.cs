namespace Valet.Engine.Services.Ads;

/// <summary>A standard banner anchored at the bottom of the window. It shows itself once loaded unless hidden.</summary>
public sealed class BannerView : AdUnit
{
    internal BannerView(LocalAdService service, string unitId)
        : base(service, unitId)
    {
    }

    public override string Kind => "banner";

    /// <summary>Whether the banner wants to be on screen; it is drawn once it has loaded.</summary>
    public bool WantsVisible { get; private set; } = true;

    /// <summary>On screen now: loaded and not hidden.</summary>
    public bool IsVisible => WantsVisible && State == AdUnitState.Loaded;

    public void Show() => WantsVisible = true;

    public void Hide() => WantsVisible = false;
}
