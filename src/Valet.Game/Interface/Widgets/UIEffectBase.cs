using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.Interface.Widgets;

/// <summary>
/// Draws its object through a material of its own and writes the material's parameters every frame.
/// The first enabling loads a fresh copy of the named material (two grey buttons can show different
/// degrees) and hands it to the object's interface image, or else to its sprite renderer; an object with
/// neither keeps drawing as it did. A missing material draws the object plainly, reported once.
/// </summary>
public abstract class UIEffectBase : Component
{
    /// <summary>This component's own copy of its named material; null until the first enabling.</summary>
    public Material? material;

    /// <summary>The resource name of the material.</summary>
    public abstract string MaterialName { get; }

    protected override void OnEnable()
    {
        if (material == null)
        {
            SetUp();
        }
    }

    /// <summary>Runs at the first enabling, before the first frame: loads the material and hands it over.</summary>
    protected virtual void SetUp()
    {
        material = Material.Load(MaterialName);
        if (GetComponent<Image>() is { } image)
        {
            image.Material = material;
        }
        else if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Material = material;
        }

        // Written at once too, so an object made in the middle of a frame draws right from its first frame.
        UpdateMaterialParams(material);
    }

    protected override void OnUpdate()
    {
        if (material != null)
        {
            UpdateMaterialParams(material);
        }
    }

    /// <summary>Writes the effect's parameters; called every frame, whether or not they changed.</summary>
    protected abstract void UpdateMaterialParams(Material material);
}
