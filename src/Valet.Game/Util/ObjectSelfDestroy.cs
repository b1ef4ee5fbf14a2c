using Valet.Engine.Core;

namespace Valet.Game.Util;

/// <summary>Destroys its own object <see cref="time"/> seconds after it is first enabled.</summary>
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
        StartRoutine(DestroyLater());
    }

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(time);
        SceneObject.Destroy(Owner);
    }
}
