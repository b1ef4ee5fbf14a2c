namespace Valet.Engine.Core;

/// <summary>
/// The transforms of one engine instance whose pictures glide between fixed steps. Around every fixed
/// step the frame loop has each of them note the pose the step starts from and the pose it ends in;
/// drawing blends the two (<see cref="Transform.DrawMatrix"/>). Adding and removing is by slot, so
/// neither walks the list.
/// </summary>
internal sealed class StepSmoothing
{
    private readonly List<Transform> transforms = new(32);

    public int Count => transforms.Count;

    public void Add(Transform t)
    {
        if (t.SmoothingSlot >= 0)
        {
            return;
        }

        t.SmoothingSlot = transforms.Count;
        transforms.Add(t);
    }

    public void Remove(Transform t)
    {
        int slot = t.SmoothingSlot;
        if (slot < 0)
        {
            return;
        }

        int last = transforms.Count - 1;
        if (slot != last)
        {
            Transform moved = transforms[last];
            transforms[slot] = moved;
            moved.SmoothingSlot = slot;
        }

        transforms.RemoveAt(last);
        t.SmoothingSlot = -1;
    }

    public void BeginStep()
    {
        for (int i = 0; i < transforms.Count; i++)
        {
            transforms[i].BeginStep();
        }
    }

    public void EndStep()
    {
        for (int i = transforms.Count - 1; i >= 0; i--)
        {
            Transform t = transforms[i];
            if (t.Owner.IsDestroyed)
            {
                Remove(t);
                continue;
            }

            t.EndStep();
        }
    }
}
