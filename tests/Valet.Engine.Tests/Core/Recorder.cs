using Valet.Engine.Core;

namespace Valet.Engine.Tests.Core;

/// <summary>A component that writes every callback it receives into a shared log.</summary>
internal class Recorder : Component
{
    public static List<string> Log { get; } = new();

    /// <summary>The tag the next recorder takes, so its creation callback is already labelled.</summary>
    public static string NextTag { get; set; } = "?";

    public string Tag { get; set; } = NextTag;

    /// <summary>Set by a builder; the creation callback checks it was in place.</summary>
    public Recorder? Partner { get; set; }

    public string? PartnerTagAtCreate { get; private set; }

    protected override void OnCreate()
    {
        PartnerTagAtCreate = Partner?.Tag;
        Log.Add(Tag + ".create");
    }

    protected override void OnEnable() => Log.Add(Tag + ".enable");

    protected override void OnStart() => Log.Add(Tag + ".start");

    protected override void OnUpdate() => Log.Add(Tag + ".update");

    protected override void OnFixedUpdate() => Log.Add(Tag + ".fixed");

    protected override void OnLateUpdate() => Log.Add(Tag + ".late");

    protected override void OnDisable() => Log.Add(Tag + ".disable");

    protected override void OnDestroy() => Log.Add(Tag + ".destroy");
}
