using Valet.Engine.Core;
using Valet.Engine.Physics;

namespace Valet.Game.World.Vehicle;

/// <summary>
/// A hit waiting to be counted: the contact that caused it and the moment it falls due. Kept in the car
/// as a value, so pressing against a wall for a whole level starts nothing new and allocates nothing.
/// It falls due no sooner than the frame after the one that armed it, as a routine waiting the same time would.
/// </summary>
internal struct PendingHit
{
    public bool Armed;
    public bool NoNeedCheckInput;
    public int EarliestFrame;
    public double DueAt;
    public long Order;
    public Contact2D Contact;

    public void Arm(float delay, Contact2D contact, bool noNeedCheckInput, long order)
    {
        Armed = true;
        NoNeedCheckInput = noNeedCheckInput;
        EarliestFrame = Time.FrameCount + (Runtime.Current.InFrame ? 1 : 0);
        DueAt = Time.GameTime + delay;
        Order = order;
        Contact = contact;
    }

    public readonly bool IsDue => Armed && Time.FrameCount >= EarliestFrame && Time.GameTime >= DueAt - 1e-9;
}
