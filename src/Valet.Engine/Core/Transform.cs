using System.Numerics;

namespace Valet.Engine.Core;

/// <summary>
/// Placement of a scene object in a parent-child hierarchy. Positions are 3D so depth can be
/// carried, but the world is 2D: rotation is about z in degrees, counter-clockwise positive,
/// and the world matrix is a 2D affine transform. World values are cached behind a dirty flag
/// that a change marks on the whole subtree.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Matrix3x2 world = Matrix3x2.Identity;
    private bool worldDirty = true;
    private bool smoothSteps;
    private bool hasStep;
    private Vector3 stepFromPosition;
    private float stepFromRotation;
    private Vector3 stepToPosition;
    private float stepToRotation;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
    }

    public SceneObject Owner { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>Set whenever this transform or an ancestor moves; readers such as physics clear it.</summary>
    public bool HasChanged { get; set; } = true;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => new(0f, 0f, localRotation);
        set => LocalRotation = value.Z;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>World position; z adds up along the hierarchy.</summary>
    public Vector3 Position
    {
        get
        {
            Vector2 p = WorldMatrix.Translation;
            return new Vector3(p, WorldZ());
        }

        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }

            Vector2 local = Parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z - Parent.WorldZ());
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation + localRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    public Vector3 EulerAngles
    {
        get => new(0f, 0f, Rotation);
        set => Rotation = value.Z;
    }

    /// <summary>Product of the scales up the hierarchy (ignores skew from rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    /// <summary>The local +Y axis in world space, unit length.</summary>
    public Vector2 Up => Direction(Rotation + 90f);

    /// <summary>The local +X axis in world space, unit length.</summary>
    public Vector2 Right => Direction(Rotation);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                float rad = localRotation * (MathF.PI / 180f);
                Matrix3x2 local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                    * Matrix3x2.CreateRotation(rad)
                    * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
                world = Parent == null ? local : local * Parent.WorldMatrix;
                worldDirty = false;
            }

            return world;
        }
    }

    /// <summary>
    /// Whether the picture of this transform glides between fixed steps. Physics moves things 50 times a
    /// second while a window shows 60 to 144 frames, so a pose changed only by steps would stand still in
    /// some frames; with this on, <see cref="DrawMatrix"/> shows the pose between the last two steps.
    /// Code always reads and writes the stepped pose; a move made outside a step is drawn as it is.
    /// </summary>
    public bool SmoothSteps
    {
        get => smoothSteps;
        set
        {
            if (smoothSteps == value)
            {
                return;
            }

            smoothSteps = value;
            hasStep = false;
            if (value)
            {
                Owner.Runtime.Smoothing.Add(this);
            }
            else
            {
                Owner.Runtime.Smoothing.Remove(this);
            }
        }
    }

    /// <summary>
    /// Where this transform is drawn in this frame: <see cref="WorldMatrix"/>, except that the transforms
    /// on the way up that smooth steps show the pose between their last two steps, by
    /// <see cref="Time.StepFraction"/>.
    /// </summary>
    public Matrix3x2 DrawMatrix
    {
        get
        {
            if (!SmoothedHere())
            {
                return WorldMatrix;
            }

            Matrix3x2 local = DrawnLocal();
            return Parent == null ? local : local * Parent.DrawMatrix;
        }
    }

    internal int SmoothingSlot { get; set; } = -1;

    /// <summary>Called before a fixed step: the pose the step starts from.</summary>
    internal void BeginStep()
    {
        stepFromPosition = localPosition;
        stepFromRotation = localRotation;
    }

    /// <summary>Called after a fixed step: the pose it ended in.</summary>
    internal void EndStep()
    {
        stepToPosition = localPosition;
        stepToRotation = localRotation;
        hasStep = true;
    }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => Parent == null ? Owner.Runtime.RootIndex(Owner) : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        Owner.Runtime.NotifyHierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 worldPoint)
    {
        Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inv);
        return Vector2.Transform(worldPoint, inv);
    }

    public Vector2 TransformDirection(Vector2 local)
    {
        float rad = Rotation * (MathF.PI / 180f);
        (float s, float c) = MathF.SinCos(rad);
        return new Vector2((local.X * c) - (local.Y * s), (local.X * s) + (local.Y * c));
    }

    /// <summary>
    /// Moves this transform under a new parent (null for a root). With <paramref name="keepWorld"/>
    /// the world position, rotation and scale stay as they were; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        Owner.ThrowIfDestroyed();
        if (parent == Parent)
        {
            return;
        }

        for (Transform? p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant.");
            }
        }

        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        if (Parent != null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            Owner.Runtime.RemoveRoot(Owner);
        }

        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
        }
        else
        {
            Owner.Runtime.AddRoot(Owner);
        }

        if (keepWorld)
        {
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            MarkDirty();
            Rotation = worldRot;
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }

        OnParentChanged();
        Owner.OnParentChanged();
        Owner.Runtime.NotifyHierarchyChanged();
    }

    /// <summary>Called after the parent changed, for transforms that lay themselves out against it.</summary>
    protected virtual void OnParentChanged()
    {
    }

    protected void MarkDirty()
    {
        worldDirty = true;
        HasChanged = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    internal List<Transform> ChildList => children;

    internal void SetParentOnCreate(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        MarkDirty();
    }

    private bool SmoothedHere()
    {
        for (Transform? t = this; t != null; t = t.Parent)
        {
            if (t.smoothSteps)
            {
                return true;
            }
        }

        return false;
    }

    private Matrix3x2 DrawnLocal()
    {
        Vector3 p = localPosition;
        float r = localRotation;

        // Only a pose the last step left is blended; one that code set since then is shown as set.
        if (smoothSteps && hasStep && p == stepToPosition && r == stepToRotation)
        {
            float a = Time.StepFraction;
            p = Vector3.Lerp(stepFromPosition, stepToPosition, a);
            float turn = stepToRotation - stepFromRotation;
            turn -= 360f * MathF.Round(turn / 360f);
            r = stepFromRotation + (turn * a);
        }

        return Matrix3x2.CreateScale(localScale.X, localScale.Y)
            * Matrix3x2.CreateRotation(r * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    private float WorldZ() => Parent == null ? localPosition.Z : localPosition.Z + Parent.WorldZ();

    private static Vector2 Direction(float degrees)
    {
        (float s, float c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(c, s);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
