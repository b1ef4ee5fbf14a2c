namespace Valet.Game.Tests.Saves;

/// <summary>A test that needs a real full disk: skipped, with the reason, where no tmpfs can be mounted.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (TmpfsFolder.Unavailable is { } reason)
        {
            Skip = $"needs a tmpfs of its own ({reason}); CI runs as root";
        }
    }
}
