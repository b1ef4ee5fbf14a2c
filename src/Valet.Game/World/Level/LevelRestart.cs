using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Game.World.Level;

/// <summary>
/// Plays a level again without building it anew, so a retry costs no more than a look at what moved. On the
/// level's root it keeps how the level stood once made (every object's place and whether it shows, every
/// picture's colour and size, which components are on), and on a restart puts it all back with the level
/// switched off: bodies out of the world, each part putting back its own state (<see cref="ILevelReset"/>),
/// the bodies at rest where they started. Then the level starts as a new one does, in the same order of
/// events, so a retried level plays exactly as a fresh copy would. What the level does each time it starts
/// (the camera's limits, its title) is <see cref="Started"/>, which its builder runs on the first build too.
/// </summary>
public sealed class LevelRestart : Component
{
    private readonly List<ObjectState> objects = [];
    private readonly List<PictureState> pictures = [];
    private readonly List<(Component Part, bool Enabled)> switches = [];
    private readonly List<ILevelReset> parts = [];

    /// <summary>What the level does each time it starts; run by its builder on the first build, and here on every restart.</summary>
    public Action? Started { get; set; }

    /// <summary>The level's start is kept (<see cref="Capture"/>), so it can be played again in place.</summary>
    public bool CanRestart => objects.Count > 0;

    /// <summary>Keeps how the level stands now: call once, right after it is made and before its first frame.</summary>
    public void Capture()
    {
        objects.Clear();
        pictures.Clear();
        switches.Clear();
        parts.Clear();
        Keep(Owner);
    }

    /// <summary>Puts the level back as it was made and starts it again, as a new copy of it would start.</summary>
    public void Restart()
    {
        if (!CanRestart)
        {
            throw new InvalidOperationException($"'{Owner.Name}' was not kept at its start; it cannot be restarted in place.");
        }

        SceneObject root = Owner;
        root.SetActive(false);

        // With the level's bodies out of the step, a fresh world: the attempt steps as it would in a new process,
        // so its replay plays back the same whatever was driven before.
        Valet.Engine.Physics.PhysicsSystem.Current.RenewIfEmpty();

        // The root is switched on last, once everything below is back.
        for (int i = 1; i < objects.Count; i++)
        {
            objects[i].PutBack();
        }

        objects[0].Object.Transform.HasChanged = true;
        for (int i = 0; i < switches.Count; i++)
        {
            switches[i].Part.Enabled = switches[i].Enabled;
        }

        for (int i = 0; i < pictures.Count; i++)
        {
            pictures[i].PutBack();
        }

        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].ResetForRestart();
        }

        root.RestartComponents();
        Started?.Invoke();
        root.SetActive(true);
    }

    private void Keep(SceneObject obj)
    {
        objects.Add(new ObjectState(obj));
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component c = obj.GetComponentAt(i);
            if (c == this)
            {
                continue;
            }

            switches.Add((c, c.Enabled));
            if (c is SpriteRenderer r)
            {
                pictures.Add(new PictureState(r));
            }

            if (c is ILevelReset part)
            {
                parts.Add(part);
            }
        }

        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Keep(t.GetChild(i).Owner);
        }
    }

    /// <summary>An object's place and whether it shows, as the level was made.</summary>
    private readonly struct ObjectState(SceneObject obj)
    {
        private readonly Vector3 position = obj.Transform.LocalPosition;
        private readonly float rotation = obj.Transform.LocalRotation;
        private readonly Vector3 scale = obj.Transform.LocalScale;
        private readonly bool active = obj.ActiveSelf;

        public SceneObject Object { get; } = obj;

        public void PutBack()
        {
            Transform t = Object.Transform;
            if (t.LocalPosition != position)
            {
                t.LocalPosition = position;
            }

            if (t.LocalRotation != rotation)
            {
                t.LocalRotation = rotation;
            }

            if (t.LocalScale != scale)
            {
                t.LocalScale = scale;
            }

            // As a transform just made: physics takes every body and shape from its transform at the next step.
            t.HasChanged = true;
            Object.SetActive(active);
        }
    }

    /// <summary>A picture's colour and size as the level was made (lights fade, slots brighten, the ground stretches).</summary>
    private readonly struct PictureState(SpriteRenderer renderer)
    {
        private readonly Color color = renderer.Color;
        private readonly Vector2 size = renderer.Size;

        public void PutBack()
        {
            renderer.Color = color;
            if (renderer.Size != size)
            {
                renderer.Size = size;
            }
        }
    }
}
