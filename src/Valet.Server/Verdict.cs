namespace Valet.Server;

/// <summary>What checking a posted attempt came to: verified with what its playback reproduced, or refused with a code and a reason the game can show.</summary>
public sealed record Verdict(bool Verified, string Code, string Reason, bool Passed, int Stars, int Seconds)
{
    public static Verdict Refuse(string code, string reason) => new(false, code, reason, false, 0, 0);
}
