/*
 * Maps the server's HTTP routes and turns each request into calls on the store, the token service
 * and the replay verifier. Sign-in trades a device id and secret for a token, which the name,
 * result, run and around-me handlers demand and the top board takes as optional. A posted result
 * goes through its checks from cheap to costly: token, body, recorded attempt, precheck, playback,
 * then the insert. The class keeps no state between requests.
 */
using System.Security.Cryptography;
using Valet.Game.Saves;

namespace Valet.Server;

/// <summary>
/// The server's endpoints. Every refusal answers with a status and a reason the game can show, and stores nothing:
/// 400 a malformed request, 401 no valid token, 409 a replay already recorded, 413 a body too large,
/// 422 a result its playback does not reproduce or another version's, 429 too many requests.
/// </summary>
public static class Api
{
    /// <summary>
    /// The rate limiter must register a policy under this same name, since the two posting routes
    /// look it up by string.
    /// </summary>
    public const string PostPolicy = "post";

    /// <summary>The longest roguelike run taken: every level at the timer's limit.</summary>
    public const int MaxRunSeconds = 24 * 60 * 60;

    public static void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapGet("/health", () => Results.Ok(new { status = "ok", version = ReplayVerifier.GameVersion, schema = Schema.Version }));
        app.MapPost("/v1/sign-in", SignIn);
        app.MapPut("/v1/me/name", SetName);
        app.MapPost("/v1/results", PostResult).RequireRateLimiting(PostPolicy);
        app.MapPost("/v1/runs", PostRun).RequireRateLimiting(PostPolicy);
        app.MapGet("/v1/boards/{id}", Top);
        app.MapGet("/v1/boards/{id}/around-me", Around);
    }

    /// <summary>The account a request's bearer token stands for.</summary>
    public static bool TryAccount(HttpContext http, TokenService tokens, out Guid account)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(tokens);
        string header = http.Request.Headers.Authorization.ToString();
        const string Bearer = "Bearer ";
        // Set first because the && below skips TryRead when the header is missing or has another
        // scheme, and the out value must still be defined.
        account = Guid.Empty;
        return header.StartsWith(Bearer, StringComparison.OrdinalIgnoreCase) && tokens.TryRead(header[Bearer.Length..].Trim(), out account);
    }

    private static IResult Problem(int status, string code, string reason) => Results.Json(new { status = "refused", code, reason }, statusCode: status);

    private static async Task<IResult> SignIn(SignInRequest? body, Store store, TokenService tokens, CancellationToken cancel)
    {
        // The negated length pattern also catches a null secret, so both values are usable below.
        if (body == null || body.DeviceId == Guid.Empty || body.Secret is not { Length: >= 16 and <= 128 })
        {
            return Problem(400, "bad-request", "a sign-in needs the device id and a secret of 16 to 128 characters");
        }

        string? name = await store.SignInAsync(body.DeviceId, body.Secret, cancel);
        if (name == null)
        {
            return Problem(401, "wrong-secret", "this device id is known with another secret");
        }

        return Results.Ok(new { token = tokens.Issue(body.DeviceId), name, expiresIn = (int)tokens.Lifetime.TotalSeconds, version = ReplayVerifier.GameVersion });
    }

    private static async Task<IResult> SetName(HttpContext http, NameRequest? body, Store store, TokenService tokens, CancellationToken cancel)
    {
        if (!TryAccount(http, tokens, out Guid account))
        {
            return Problem(401, "token", "sign in first");
        }

        if (!DisplayName.TryValidate(body?.Name, out string name, out string reason))
        {
            return Problem(400, "name", reason);
        }

        // A valid token is not enough: when the store reports false, the caller gets the same 401
        // as without a token and has to sign in again.
        return await store.SetNameAsync(account, name, cancel) ? Results.Ok(new { name }) : Problem(401, "token", "sign in first");
    }

    private static async Task<IResult> PostResult(HttpContext http, ResultRequest? body, Store store, TokenService tokens, ReplayVerifier verifier, CancellationToken cancel)
    {
        if (!TryAccount(http, tokens, out Guid account))
        {
            return Problem(401, "token", "sign in first");
        }

        // Enum.TryParse also accepts numbers, so "99" would parse; IsDefined turns such values
        // away, and Count needs its own test because it is a defined member. The level is not
        // checked here but in Precheck, against the replay's own.
        if (body == null || body.AttemptId == Guid.Empty || string.IsNullOrEmpty(body.Replay)
            || !Enum.TryParse(body.Mode, ignoreCase: true, out GameMode mode) || !Enum.IsDefined(mode) || mode == GameMode.Count)
        {
            return Problem(400, "bad-request", "a result needs its attempt id, mode, level and replay");
        }

        // A retry of a recorded attempt gets its stored verdict back here, without paying for a
        // second playback.
        if (await store.FindAttemptAsync(account, body.AttemptId, cancel) is { } earlier)
        {
            return Accepted(earlier);
        }

        // A null return means the claim passed, and only then is replay known to be non-null,
        // which the playback below relies on.
        if (ReplayVerifier.Precheck(body.Replay, mode, body.Level, out var replay) is { } refused)
        {
            return Problem(422, refused.Code, refused.Reason);
        }

        // Played and recorded even when the game goes away meanwhile: its retry then finds the result recorded.
        Verdict verdict = await verifier.PlayAsync(body.Replay, replay!, CancellationToken.None);
        if (!verdict.Verified)
        {
            return Problem(422, verdict.Code, verdict.Reason);
        }

        // The hash covers the posted text exactly, so it identifies the same drive even under a
        // new attempt id. The mode is stored as its number, and Board selects by fixed mode
        // numbers, so renumbering GameMode would break that match.
        byte[] hash = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body.Replay));
        if (!await store.RecordAsync(account, body.AttemptId, hash, (int)mode, body.Level, verdict, CancellationToken.None))
        {
            // Either the same attempt id raced in from a retry (answer as it was recorded), or the same drive under a new id.
            if (await store.FindAttemptAsync(account, body.AttemptId, cancel) is { } raced)
            {
                return Accepted(raced);
            }

            return Problem(409, "duplicate-replay", "this drive was posted before; it counts once");
        }

        return Accepted(verdict);
    }

    /// <summary>
    /// Shared by fresh and repeated posts, so a retry sees the same answer shape as the first
    /// success.
    /// </summary>
    private static IResult Accepted(Verdict v) => Results.Ok(new { status = v.Code, v.Passed, v.Stars, v.Seconds });

    private static async Task<IResult> PostRun(HttpContext http, RunRequest? body, Store store, TokenService tokens, CancellationToken cancel)
    {
        if (!TryAccount(http, tokens, out Guid account))
        {
            return Problem(401, "token", "sign in first");
        }

        // Both ends are allowed: 1 and 86400 seconds pass, 0 and 86401 are refused.
        if (body == null || body.AttemptId == Guid.Empty || body.Seconds is < 1 or > MaxRunSeconds)
        {
            return Problem(400, "bad-request", $"a run needs its attempt id and a time of 1 to {MaxRunSeconds} s");
        }

        // A repeated run is no error: it answers 200 with "duplicate". Verified stays false
        // because no replay backs the time.
        bool fresh = await store.RecordRunAsync(account, body.AttemptId, body.Seconds, cancel);
        return Results.Ok(new { status = fresh ? "recorded" : "duplicate", verified = false });
    }

    private static async Task<IResult> Top(HttpContext http, string id, int? count, Store store, TokenService tokens, CancellationToken cancel)
    {
        if (!Board.TryFind(id, out Board board))
        {
            return Problem(404, "board", $"there is no board \"{id}\"");
        }

        // The result is ignored on purpose: without a bearer header, me stays Guid.Empty and the
        // board is still served.
        TryAccount(http, tokens, out Guid me);
        // A missing count gives 10, 0 gives 1 and 500 gives 100.
        int n = Math.Clamp(count ?? 10, 1, 100);
        List<BoardEntry> entries = await store.TopAsync(board, n, me, cancel);
        return Results.Ok(new { board = board.Id, board.LowerIsBetter, board.Verified, entries });
    }

    private static async Task<IResult> Around(HttpContext http, string id, int? span, Store store, TokenService tokens, CancellationToken cancel)
    {
        if (!TryAccount(http, tokens, out Guid me))
        {
            return Problem(401, "token", "sign in first");
        }

        if (!Board.TryFind(id, out Board board))
        {
            return Problem(404, "board", $"there is no board \"{id}\"");
        }

        // A missing span gives 4, and larger values stop at 25.
        List<BoardEntry> entries = await store.AroundAsync(board, me, Math.Clamp(span ?? 4, 0, 25), cancel);
        // Null when no returned line is the caller's, which makes the rank null too instead of
        // failing.
        BoardEntry? mine = entries.Find(e => e.Me);
        return Results.Ok(new { board = board.Id, board.LowerIsBetter, board.Verified, rank = mine?.Rank, entries });
    }
}
