namespace Valet.Engine.Services.Ads;

/// <summary>Why an advertisement did not load.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 3;

    public override string ToString() => $"{Code}: {Message}";
}
