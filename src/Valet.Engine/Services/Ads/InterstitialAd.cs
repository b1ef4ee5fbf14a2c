using Valet.Engine.Core;

namespace Valet.Engine.Services.Ads;

/// <summary>A full-window advertisement that can be closed after a short countdown. Good for one show.</summary>
public sealed class InterstitialAd : AdUnit
{
    internal InterstitialAd(LocalAdService service, string unitId)
        : base(service, unitId)
    {
    }

    public override string Kind => "interstitial";

    public event Action? Opened;

    public event Action? Closed;

    /// <summary>Loaded, and the service's frequency caps would let it show now.</summary>
    public bool IsReady => IsLoaded && !Service.IsInterstitialCapped;

    /// <summary>Puts the advertisement on screen; only a loaded one shows.</summary>
    public void Show()
    {
        if (!IsLoaded)
        {
            Log.Warning($"ads: the interstitial {UnitId} is not loaded and was not shown");
            return;
        }

        Service.BeginFullScreen(this);
    }

    /// <summary>
    /// A placement: the app would show an interstitial here. It shows when loaded and within the service's
    /// frequency caps, and the placement counts towards them either way. False: nothing shows (the unit stays
    /// loaded for a later placement).
    /// </summary>
    public bool TryShow()
    {
        bool capped = Service.CountPlacement();
        if (capped || !IsLoaded)
        {
            return false;
        }

        Service.BeginFullScreen(this);
        return true;
    }

    internal void RaiseOpened() => Opened?.Invoke();

    internal void RaiseClosed() => Closed?.Invoke();
}
