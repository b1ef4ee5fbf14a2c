namespace Valet.Engine.Services.Games;

/// <summary>The result of a sign-in.</summary>
public enum SignInStatus
{
    Success,
    Canceled,
    Failed,
}
