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

    internal void RaiseOpened() => Opened?.Invoke();

    internal void RaiseClosed() => Closed?.Invoke();
}
