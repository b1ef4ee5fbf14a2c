using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Game.Interface;
using Valet.Game.World.Vehicle;

namespace Valet.Game.World.Level;

/// <summary>
/// A car's or a slot's order mark (number and shape), kept upright so it reads the same however the car
/// turns. On a car it grows and wears a ring while that car is the player's, so the active car shows by
/// its shape on screen, not by its lights alone; on a slot it is faint until its car's turn comes.
/// </summary>
public sealed class OrderTag : Component, ILevelReset
{
    /// <summary>How big the active car's mark is against a waiting one's.</summary>
    public const float ActiveScale = 1.3f;

    /// <summary>How opaque a waiting car's or slot's mark is.</summary>
    public const float WaitingAlpha = 0.85f;

    public SpriteRenderer? badge;

    /// <summary>The ring drawn round the active car's mark; none on a slot.</summary>
    public SpriteRenderer? ring;

    /// <summary>The car whose turn lights the mark.</summary>
    public GOCar? car;

    /// <summary>The mark rides on the car (kept upright, grows while active) rather than lying in its slot.</summary>
    public bool onCar;

    private Action<bool>? onChangeActive;
    private float? restTurn;
    private Action<InterfaceSettings>? onLook;

    /// <summary>True while the mark shows its car or slot as the current one.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Shows the mark as the current car's (or slot's), or as a waiting one.</summary>
    public void SetActive(bool active)
    {
        IsActive = active;
        if (badge != null)
        {
            badge.Color = Color.White.WithAlpha(active || InterfaceSettings.Current.HighContrast ? 1f : WaitingAlpha);
        }

        ring?.Owner.SetActive(active);
        if (onCar)
        {
            float s = active ? ActiveScale : 1f;
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    public void ResetForRestart() => SetActive(false);

    protected override void OnCreate()
    {
        if (car != null)
        {
            onChangeActive = SetActive;
            car.OnChangeActive += onChangeActive;
        }

        // The palette can change while the level is shown (the settings over the pause menu).
        onLook = _ => SetActive(IsActive);
        InterfaceSettings.Changed += onLook;
        SetActive(false);
    }

    protected override void OnStart()
    {
        if (!onCar)
        {
            restTurn = Transform.Rotation;
        }
    }

    protected override void OnDestroy()
    {
        if (car != null && onChangeActive != null)
        {
            car.OnChangeActive -= onChangeActive;
        }

        if (onLook != null)
        {
            InterfaceSettings.Changed -= onLook;
        }
    }

    protected override void OnLateUpdate()
    {
        if (onCar)
        {
            Transform.Rotation = LotView.ScreenUpright;
        }
        else if (restTurn is float rest)
        {
            // A slot's mark lies as the level placed it, on whichever way the view is turned.
            float turned = rest + LotView.ScreenUpright;
            if (Transform.Rotation != turned)
            {
                Transform.Rotation = turned;
            }
        }
    }
}
