using Valet.Engine.Core;
using Valet.Engine.Physics;

namespace Valet.PhysicsBench;

/// <summary>Counts the contact records a body gets, as the player's car would hear them.</summary>
internal sealed class HitCounter : Component, IContactHandler
{
    public long Begins { get; private set; }

    public long Stays { get; private set; }

    public long Ends { get; private set; }

    public float LastPointY { get; private set; }

    public void OnContactBegin(Contact2D contact)
    {
        Begins++;
        if (contact.PointCount > 0)
        {
            LastPointY = contact.GetPoint(0).Y;
        }
    }

    public void OnContactStay(Contact2D contact) => Stays++;

    public void OnContactEnd(Contact2D contact) => Ends++;
}
