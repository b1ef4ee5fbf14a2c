using Valet.Engine.Core;

namespace Valet.Engine.Services.Ads;

/// <summary>
/// One advertisement of the local service. Its events are raised on the frame loop, in the service's phase
/// right after the devices are read — never inside the call that caused them and never on another thread.
/// </summary>
public abstract class AdUnit
{
    private protected AdUnit(LocalAdService service, string unitId)
    {
        Service = service;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public AdUnitState State { get; internal set; }

    /// <summary>Loaded and not yet shown.</summary>
    public bool IsLoaded => State == AdUnitState.Loaded;

    public bool IsDestroyed => State == AdUnitState.Destroyed;

    /// <summary>The kind for logs and reports: "banner", "interstitial" or "video".</summary>
    public abstract string Kind { get; }

    internal LocalAdService Service { get; }

    /// <summary>Counts loads so that a result of an abandoned load is dropped.</summary>
    internal int LoadTicket { get; private set; }

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    /// <summary>Starts loading with a default request. Ignored while loading or on screen.</summary>
    public void Load()
    {
        if (State is AdUnitState.Destroyed)
        {
            Log.Warning($"ads: the {Kind} {UnitId} was destroyed and cannot load");
            return;
        }

        if (State is AdUnitState.Loading or AdUnitState.Showing)
        {
            return;
        }

        State = AdUnitState.Loading;
        LoadTicket++;
        Service.ScheduleLoad(this, LoadTicket);
    }

    /// <summary>Releases the advertisement; it raises nothing more. One on screen is taken off without a close event.</summary>
    public void Destroy()
    {
        if (State == AdUnitState.Destroyed)
        {
            return;
        }

        State = AdUnitState.Destroyed;
        Service.Forget(this);
    }

    internal void CompleteLoad(int ticket, AdError? error)
    {
        if (ticket != LoadTicket || State != AdUnitState.Loading)
        {
            return;
        }

        if (error is null)
        {
            State = AdUnitState.Loaded;
            Loaded?.Invoke();
        }
        else
        {
            State = AdUnitState.Failed;
            LoadFailed?.Invoke(error);
        }
    }
}
