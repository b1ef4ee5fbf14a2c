namespace Valet.Tests.Shared;

/// <summary>A test on a <see cref="ScratchMount"/>; skipped, with the reason, where mounting is not allowed.</summary>
internal sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (ScratchMount.WhyNot is { } reason)
        {
            Skip = reason;
        }
    }
}
