using Valet.Engine.Core;

namespace Valet.Game.Interface;

/// <summary>
/// Destroys its own object <see cref="time"/> seconds after it is first enabled. The destruction is
/// booked with the engine, not run by a routine of this object, so hiding the object meanwhile (which
/// stops its routines) does not cancel it.
/// </summary>
public sealed class ObjectSelfDestroy : Component
{
    public float time;
    private bool scheduled;

    protected override void OnEnable()
    {
        if (scheduled)
        {
            return;
        }

        scheduled = true;
        SceneObject.Destroy(Owner, time);
    }
}
