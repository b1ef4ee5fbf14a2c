using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Game.Level;

/// <summary>
/// Jolts its object for a moment when a hit counts; shakes started together run side by side. They share
/// one rest position, taken when the first of them starts, so a shake begun during another never takes
/// a jolted position for the rest and the view always comes back to where it was.
/// </summary>
public sealed class CameraShake : Component
{
    public CameraShakeConfig config = new();

    private Vector3 rest;
    private int running;

    public static CameraShake? Instance { get; private set; }

    /// <summary>Starts one shake; the first offset is applied at once.</summary>
    public void Shake() => StartRoutine(ShakeRoutine());

    protected override void OnCreate() => Instance = this;

    protected override void OnDisable()
    {
        // Deactivation ends the routines without their last step.
        if (running > 0)
        {
            running = 0;
            Transform.LocalPosition = rest;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static Vector3 RandomInsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    private IEnumerator<Wait> ShakeRoutine()
    {
        float d = config.shakeDuration;
        if (running == 0)
        {
            rest = Transform.LocalPosition;
        }

        running++;
        while (d > 0f)
        {
            Transform.LocalPosition = rest + (RandomInsideUnitSphere() * config.shakeAmount);
            d -= Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        running--;
        if (running <= 0)
        {
            running = 0;
            Transform.LocalPosition = rest;
        }
    }
}
