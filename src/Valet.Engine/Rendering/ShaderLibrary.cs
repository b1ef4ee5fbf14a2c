namespace Valet.Engine.Rendering;

/// <summary>
/// Shaders by name, compiled once from <c>assets/shaders/NAME.fs</c> (GLSL 330 fragment shaders on
/// raylib's default vertex shader; a <c>NAME.vs</c> beside it replaces the vertex shader). A missing
/// or broken shader is reported once and the default shader is used instead.
/// </summary>
public static class ShaderLibrary
{
    private static readonly Dictionary<string, ShaderHandle> Loaded = new();
    private static IGraphicsDevice? loadedOn;

    /// <summary>Folder holding the shader files; by default <c>assets/shaders</c> beside the program.</summary>
    public static string Folder { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "shaders");

    public static ShaderHandle Get(string name)
    {
        IGraphicsDevice device = Graphics.Device;
        if (loadedOn != device)
        {
            Loaded.Clear();
            loadedOn = device;
        }

        if (Loaded.TryGetValue(name, out ShaderHandle h))
        {
            return h;
        }

        string fs = System.IO.Path.Combine(Folder, name + ".fs");
        string vs = System.IO.Path.Combine(Folder, name + ".vs");
        if (!File.Exists(fs))
        {
            Core.Log.Error($"shader '{name}' not found at {fs}; drawing without it");
            h = default;
        }
        else
        {
            h = device.LoadShader(name, File.Exists(vs) ? File.ReadAllText(vs) : null, File.ReadAllText(fs));
        }

        Loaded[name] = h;
        return h;
    }

    public static bool Exists(string name) => File.Exists(System.IO.Path.Combine(Folder, name + ".fs"));
}
