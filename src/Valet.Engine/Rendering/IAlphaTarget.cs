namespace Valet.Engine.Rendering;

/// <summary>Something with one opacity for all it contains (an interface group); tweens fade it through this.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
