namespace Valet.Engine.Rendering;

/// <summary>
/// A shader with float parameters. Materials are loaded by name and every user gets its own copy
/// (<see cref="Load"/> always returns a new one), so setting a parameter changes one object only.
/// Parameter writes are cheap; the device sees them when the material is applied for drawing.
/// </summary>
public sealed class Material
{
    private readonly List<string> names;
    private readonly List<float> values;
    private readonly List<int> locations;
    private ShaderHandle shader;
    private IGraphicsDevice? resolvedOn;
    private string? plainParam;
    private float plainValue;
    private string? drawnWidthParam;
    private string? drawnHeightParam;

    public Material(string shaderName)
    {
        ShaderName = shaderName;
        names = new List<string>(4);
        values = new List<float>(4);
        locations = new List<int>(4);
    }

    private Material(Material other)
    {
        ShaderName = other.ShaderName;
        names = new List<string>(other.names);
        values = new List<float>(other.values);
        locations = new List<int>(other.locations);
        shader = other.shader;
        resolvedOn = other.resolvedOn;
        plainParam = other.plainParam;
        plainValue = other.plainValue;
        drawnWidthParam = other.drawnWidthParam;
        drawnHeightParam = other.drawnHeightParam;
    }

    public string ShaderName { get; }

    /// <summary>A fresh material for the named shader (each caller owns its copy).</summary>
    public static Material Load(string name) => new(name);

    public Material Clone() => new(this);

    /// <summary>
    /// Declares that while <paramref name="param"/> holds <paramref name="value"/> the shader draws exactly
    /// what plain drawing does (a grey effect at 0), so the material can be left out: every shader switch
    /// costs the batch a flush, and most effect users sit at their neutral value most of the time.
    /// </summary>
    public void PlainWhen(string param, float value)
    {
        ArgumentNullException.ThrowIfNull(param);
        plainParam = param;
        plainValue = value;
    }

    /// <summary>
    /// Declares that <paramref name="widthParam"/> and <paramref name="heightParam"/> hold the size of the
    /// interface rectangle being drawn: they are written right before each draw, after the frame's layout,
    /// so a shader shaped by its rectangle never draws a frame with last frame's size.
    /// </summary>
    public void TakesDrawnSize(string widthParam, string heightParam)
    {
        ArgumentNullException.ThrowIfNull(widthParam);
        ArgumentNullException.ThrowIfNull(heightParam);
        drawnWidthParam = widthParam;
        drawnHeightParam = heightParam;
    }

    /// <summary>Writes the drawn rectangle's size into the parameters declared by <see cref="TakesDrawnSize"/>, if any.</summary>
    public void SetDrawnSize(float width, float height)
    {
        if (drawnWidthParam != null && drawnHeightParam != null)
        {
            SetFloat(drawnWidthParam, width);
            SetFloat(drawnHeightParam, height);
        }
    }

    /// <summary>True while the declared neutral value is set (see <see cref="PlainWhen"/>).</summary>
    public bool DrawsPlain => plainParam != null && GetFloat(plainParam) == plainValue;

    public bool HasProperty(string name) => names.IndexOf(name) >= 0;

    public float GetFloat(string name)
    {
        int i = names.IndexOf(name);
        return i >= 0 ? values[i] : 0f;
    }

    public void SetFloat(string name, float value)
    {
        int i = names.IndexOf(name);
        if (i >= 0)
        {
            values[i] = value;
            return;
        }

        names.Add(name);
        values.Add(value);
        locations.Add(int.MinValue);
    }

    /// <summary>Makes this material current on the device; pair with <see cref="IGraphicsDevice.EndShader"/>.</summary>
    public void Apply(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (resolvedOn != device)
        {
            shader = ShaderLibrary.Get(ShaderName);
            resolvedOn = device;
            for (int i = 0; i < locations.Count; i++)
            {
                locations[i] = int.MinValue;
            }
        }

        device.BeginShader(shader);
        for (int i = 0; i < names.Count; i++)
        {
            if (locations[i] == int.MinValue)
            {
                locations[i] = device.GetShaderLocation(shader, names[i]);
            }

            device.SetShaderFloat(shader, locations[i], values[i]);
        }
    }

    public ShaderHandle Shader => shader;
}
