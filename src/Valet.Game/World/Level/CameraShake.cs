using System.Numerics;
using Valet.Engine.Core;
using Valet.Game.Content;

namespace Valet.Game.World.Level;

/// <summary>
/// Jolts its object for a moment when a hit counts; shakes started together run side by side. They share
/// one rest position, taken when the first of them starts, so a shake begun during another never takes
/// a jolted position for the rest and the view always comes back to where it was. Each shake is a
/// countdown kept in a list, stepped once a frame after the updates from the frame after it began.
/// </summary>
public sealed class CameraShake : Component
{
    public CameraShakeConfig config = new();

    private readonly List<(float Left, int FirstFrame)> shakes = [];
    private Vector3 rest;

    public static CameraShake? Instance => Runtime.Current.Get<CameraShake>();

    /// <summary>Starts one shake; the first offset is applied at once.</summary>
    public void Shake()
    {
        if (!Owner.ActiveInHierarchy)
        {
            return;
        }

        if (shakes.Count == 0)
        {
            rest = Transform.LocalPosition;
        }

        float d = config.shakeDuration;
        if (d <= 0f)
        {
            if (shakes.Count == 0)
            {
                Transform.LocalPosition = rest;
            }

            return;
        }

        Transform.LocalPosition = rest + (RandomInsideUnitSphere() * config.shakeAmount);
        // Stepped from the next frame on, or from the coming one when asked between frames, as a routine would be.
        shakes.Add((d - Time.DeltaTime, Time.FrameCount + (Runtime.Current.InFrame ? 1 : 0)));
    }

    protected override void OnCreate() => Runtime.Current.Publish(this);

    protected override void OnDisable()
    {
        // Deactivation ends the shakes without their last step.
        if (shakes.Count > 0)
        {
            shakes.Clear();
            Transform.LocalPosition = rest;
        }
    }

    protected override void OnDestroy()
    {
        Runtime.Current.Withdraw(this);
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

    protected override void OnLateUpdate()
    {
        int frame = Time.FrameCount;
        for (int i = 0; i < shakes.Count; i++)
        {
            (float left, int started) = shakes[i];
            if (frame < started)
            {
                continue;
            }

            if (left > 0f)
            {
                Transform.LocalPosition = rest + (RandomInsideUnitSphere() * config.shakeAmount);
                shakes[i] = (left - Time.DeltaTime, started);
                continue;
            }

            shakes.RemoveAt(i);
            i--;
            if (shakes.Count == 0)
            {
                Transform.LocalPosition = rest;
            }
        }
    }
}
