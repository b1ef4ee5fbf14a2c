namespace Valet.Engine.Hosting;

/// <summary>A connection to the display kept open by <see cref="DisplayProbe.Hold"/>; closing it lets the server go.</summary>
public sealed class DisplayHold : IDisposable
{
    private IntPtr connection;

    internal DisplayHold(bool ok, IntPtr connection)
    {
        Ok = ok;
        this.connection = connection;
    }

    /// <summary>Whether a window can be opened.</summary>
    public bool Ok { get; }

    /// <summary>Whether GL on this display is drawn by the processor rather than a GPU (see <see cref="DisplayProbe"/>).</summary>
    public bool DrawsInSoftware { get; init; }

    public void Dispose()
    {
        if (connection != IntPtr.Zero)
        {
            DisplayProbe.Close(connection);
            connection = IntPtr.Zero;
        }
    }
}
