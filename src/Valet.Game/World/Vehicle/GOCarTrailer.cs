using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Game.Content;
using Valet.Game.World.Level;

namespace Valet.Game.World.Vehicle;

/// <summary>
/// A trailer hanging on its car by a hinge: the physics alone makes it follow and swing. Its body
/// settings switch with the car's, and its contacts count as the car's own hits.
/// </summary>
public sealed class GOCarTrailer : Component, IContactHandler, ILevelReset
{
    public HingeJoint2D joint = null!;
    public Rigidbody2D rb2D = null!;
    public CfgCarRigidbody cfgBodyActive = null!;
    public CfgCarRigidbody cfgBodyInActive = null!;

    private GOCar? connectedCar;
    private Action<bool>? onChangeActive;

    /// <summary>The trailer <paramref name="car"/> tows, found beside it under its template's root; null when none.</summary>
    internal static GOCarTrailer? TowedBy(GOCar car)
    {
        Transform? parent = car.Transform.Parent;
        if (parent == null)
        {
            return null;
        }

        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).Owner.GetComponent<GOCarTrailer>() is { } trailer && trailer.ConnectedCar == car)
            {
                return trailer;
            }
        }

        return null;
    }

    /// <summary>The towing car: the <see cref="GOCar"/> on the object of the joint's connected body.</summary>
    internal GOCar? ConnectedCar
    {
        get
        {
            if (connectedCar == null || connectedCar.IsDestroyed)
            {
                connectedCar = joint?.ConnectedBody?.GetComponent<GOCar>();
            }

            return connectedCar;
        }
    }

    public void OnContactBegin(Contact2D contact) => ConnectedCar?.OnContactBegin(contact);

    public void OnContactStay(Contact2D contact) => ConnectedCar?.OnContactStay(contact);

    public void OnContactEnd(Contact2D contact) => ConnectedCar?.OnContactEnd(contact);

    /// <summary>At rest where it started, with the waiting body's settings, as its car is.</summary>
    public void ResetForRestart()
    {
        if (rb2D == null || cfgBodyInActive == null)
        {
            return;
        }

        rb2D.ResetMotion();
        cfgBodyInActive.ApplyToRigidbody(rb2D);
    }

    protected override void OnCreate()
    {
        GOCar? car = ConnectedCar;
        if (car == null)
        {
            Log.Error($"trailer '{Owner.Path}' is not hitched to a car");
            return;
        }

        onChangeActive = OnChangeActive;
        car.OnChangeActive += onChangeActive;
    }

    protected override void OnDestroy()
    {
        if (connectedCar != null && onChangeActive != null)
        {
            connectedCar.OnChangeActive -= onChangeActive;
        }
    }

    private void OnChangeActive(bool isActive) => (isActive ? cfgBodyActive : cfgBodyInActive).ApplyToRigidbody(rb2D);
}
