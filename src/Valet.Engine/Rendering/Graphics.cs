namespace Valet.Engine.Rendering;

/// <summary>The graphics device of this run, set by the host before the first scene is built.</summary>
public static class Graphics
{
    private static IGraphicsDevice? device;

    public static IGraphicsDevice Device => device ??= new NullGraphicsDevice(540, 960);

    public static bool HasWindow => device?.HasWindow ?? false;

    public static void Use(IGraphicsDevice graphicsDevice) => device = graphicsDevice;
}
