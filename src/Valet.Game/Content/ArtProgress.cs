namespace Valet.Game.Content;

/// <summary>How far an art kit has got with its pictures, readable from any thread while it draws them.</summary>
public sealed class ArtProgress
{
    private int total;
    private int done;

    /// <summary>Share of the pictures drawn, 0 to 1 (0 until the kit knows how many it has).</summary>
    public float Fraction
    {
        get
        {
            int t = Volatile.Read(ref total);
            return t == 0 ? 0f : (float)Volatile.Read(ref done) / t;
        }
    }

    internal void Begin(int pictures) => Volatile.Write(ref total, pictures);

    internal void OneDone() => Interlocked.Increment(ref done);
}
