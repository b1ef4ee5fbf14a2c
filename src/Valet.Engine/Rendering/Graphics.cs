namespace Valet.Engine.Rendering;

/// <summary>The graphics device of this run, set by the host before the first scene is built.</summary>
public static class Graphics
{
    private static IGraphicsDevice? device;

    public static IGraphicsDevice Device => device ??= new NullGraphicsDevice(540, 960);

    public static bool HasWindow => device?.HasWindow ?? false;

    public static void Use(IGraphicsDevice graphicsDevice) => device = graphicsDevice;

    /// <summary>Forgets a device that is going away, so nothing draws through it after its window closed.</summary>
    public static void Release(IGraphicsDevice graphicsDevice)
    {
        if (device == graphicsDevice)
        {
            device = null;
        }
    }
}
