using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Content;

namespace Valet.Game.Interface;

/// <summary>
/// Draws the focused control as focused: a gold ring around it that breathes gently, shown while the keyboard
/// or gamepad drives the interface (a pointer press hides it until a key is used again). The ring rides on
/// the control itself, so it moves, scales and clips with it.
/// </summary>
public sealed class FocusRing : Component
{
    /// <summary>How far the ring stands out of the control's box, in interface units.</summary>
    public float padding = 14f;

    public Sprite? sprRing;
    public Sprite? sprRingRound;
    public Color color = Palette.Gold;

    private SceneObject? ring;
    private Image? image;

    /// <summary>The control the ring surrounds now, or null while it is hidden.</summary>
    public SceneObject? Around => ring is { IsDestroyed: false } r && r.ActiveSelf ? r.Parent : null;

    /// <summary>Puts the ring on <paramref name="target"/>, or hides it when null or when <paramref name="visible"/> is false.</summary>
    public void Follow(SceneObject? target, bool visible)
    {
        if (target == null || !visible || target.IsDestroyed)
        {
            if (ring is { IsDestroyed: false } && ring.ActiveSelf)
            {
                ring.SetActive(false);
            }

            return;
        }

        bool made = ring == null || ring.IsDestroyed;
        if (made)
        {
            ring = UiObject.Create("FocusRing", target.Transform);
            image = ring.AddComponent<Image>();
            image.RaycastTarget = false;
        }

        if (made || ring!.Parent != target)
        {
            ring!.Transform.SetParent(target.Transform, false);
            ring.Rect().Stretch(-padding, -padding, -padding, -padding);
            Sprite? face = target.GetComponent<Image>()?.Sprite;
            bool round = face != null && face.Name.StartsWith("button-round", StringComparison.Ordinal);
            image!.Sprite = round ? sprRingRound ?? sprRing : sprRing;
            image.Type = round ? ImageType.Simple : ImageType.Sliced;
        }

        Transform parent = target.Transform;
        if (parent.GetChild(parent.ChildCount - 1) != ring.Transform)
        {
            ring.Transform.SetAsLastSibling();
        }

        if (!ring.ActiveSelf)
        {
            ring.SetActive(true);
        }

        float breathe = 0.8f + (0.2f * MathF.Sin((float)Time.RealTime * 5f));
        image!.Color = color.WithAlpha(breathe);
    }
}
