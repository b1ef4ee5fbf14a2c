using System.Runtime.InteropServices;
using Raylib_cs;

namespace Valet.Engine.Rendering;

/// <summary>
/// The window's vertex batch, owned here so its GPU draw calls can be counted rather than guessed.
/// raylib collects quads into the batch and, when it is flushed (a shader or clip change, the end of
/// the frame, or a full batch), issues one draw call per batch entry; a new entry starts whenever
/// the texture changes. Every entry but the last holds vertices, so the count is known from the
/// entry counter and the last entry's size, read before and after each drawing operation.
/// </summary>
internal sealed unsafe class DrawBatch : IDisposable
{
    private RenderBatch* batch;
    private int seenEntries = 1;
    private int seenVertices;

    public DrawBatch(int quads)
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, quads);
        Rlgl.SetRenderBatchActive(batch);
    }

    /// <summary>Draw calls already sent to the GPU since <see cref="BeginFrame"/>.</summary>
    public int Flushed { get; private set; }

    /// <summary>Draw calls sent this frame plus those the batch would send if flushed now.</summary>
    public int Total
    {
        get
        {
            Sync();
            return Flushed + Pending(seenEntries, seenVertices);
        }
    }

    /// <summary>The entry new vertices go into.</summary>
    public ref DrawCall Current => ref batch->Draws[batch->DrawCounter - 1];

    public int CurrentIndex => batch->DrawCounter - 1;

    public void BeginFrame()
    {
        Sync();
        Flushed = 0;
    }

    /// <summary>
    /// Compares the batch with how it was last seen: if it shrank, it was flushed in between and what
    /// it held then counts as sent. True when that happened.
    /// </summary>
    public bool Sync()
    {
        int entries = batch->DrawCounter;
        int vertices = batch->Draws[entries - 1].VertexCount;
        bool flushed = entries < seenEntries || (entries == seenEntries && vertices < seenVertices);
        if (flushed)
        {
            Flushed += Pending(seenEntries, seenVertices);
        }

        seenEntries = entries;
        seenVertices = vertices;
        return flushed;
    }

    public void Dispose()
    {
        if (batch == null)
        {
            return;
        }

        // Back to raylib's own batch (which flushes this one) before this one goes.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }

    private static int Pending(int entries, int lastVertices) => entries - 1 + (lastVertices > 0 ? 1 : 0);
}
