using Valet.Engine.Core;

namespace Valet.Engine.Services.Ads;

/// <summary>
/// A video that earns its reward only when it has played to its end; the player may close it earlier and
/// go without. Good for one show.
/// </summary>
public sealed class RewardedAd : AdUnit
{
    internal RewardedAd(LocalAdService service, string unitId)
        : base(service, unitId)
    {
    }

    public override string Kind => "video";

    public event Action? Opened;

    public event Action<AdReward>? Rewarded;

    public event Action? Closed;

    public void Show()
    {
        if (!IsLoaded)
        {
            Log.Warning($"ads: the rewarded video {UnitId} is not loaded and was not shown");
            return;
        }

        Service.BeginFullScreen(this);
    }

    internal void RaiseOpened() => Opened?.Invoke();

    internal void RaiseRewarded(AdReward reward) => Rewarded?.Invoke(reward);

    internal void RaiseClosed() => Closed?.Invoke();
}
