using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Tweening;

namespace Valet.Game.World.Vehicle;

/// <summary>The flash of a hit: pops up, turns a little and fades out each time the pool hands it out.</summary>
public sealed class GOSpark : Component
{
    /// <summary>How long a spark shows; its pool takes it back after this.</summary>
    public const float Lifetime = 0.3f;

    public SpriteRenderer? spr;

    protected override void OnEnable()
    {
        Transform.LocalScale = new Vector3(0.35f, 0.35f, 1f);
        Transform.LocalRotation = GameRandom.Range(0f, 360f);
        Transform.DOScale(1.15f, Lifetime).SetEase(Ease.OutQuad);
        Transform.DOLocalRotate(Transform.LocalRotation + 40f, Lifetime).SetEase(Ease.OutQuad);
        if (spr != null)
        {
            spr.Color = Color.White;
            spr.DOFade(0f, Lifetime).SetEase(Ease.InQuad);
        }
    }
}
