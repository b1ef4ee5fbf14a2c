namespace Valet.StoreCrash;

/// <summary>What one killed writer said before it died.</summary>
internal sealed class ChildRun
{
    /// <summary>The round the writer resumed from after loading the store.</summary>
    public int StartRound { get; set; }

    /// <summary>The last committed round of each key.</summary>
    public Dictionary<string, int> Acknowledged { get; } = [];

    /// <summary>How many saves were acknowledged.</summary>
    public int Saves { get; set; }

    /// <summary>Set when the writer did not run as expected (no output, an exit of its own, complaints on stderr).</summary>
    public string? Problem { get; set; }
}
