namespace Valet.Tests.Shared;

/// <summary>A table of tests on a <see cref="ScratchMount"/>; skipped, with the reason, where mounting is not allowed.</summary>
internal sealed class MountTheoryAttribute : TheoryAttribute
{
    public MountTheoryAttribute()
    {
        if (ScratchMount.WhyNot is { } reason)
        {
            Skip = reason;
        }
    }
}
