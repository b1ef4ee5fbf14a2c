/*
 * Assembles the web application in Build and does the slow or failure-prone start-up work in
 * PrepareAsync, which should run before the application takes requests. Build registers the shared
 * services as lazily made singletons, then sets the order a request passes: rate limiter, body
 * size check, then the endpoints from Api.Map. One ServerOptions instance feeds all of these, and
 * refusals made here answer with JSON holding a status, a code and a reason.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Npgsql;

namespace Valet.Server;

/// <summary>Builds a server node: configuration, the database, tokens, the verifier, limits and the endpoints.</summary>
public static class ServerApp
{
    /// <summary>
    /// Opens no database connection and reads no key file; it throws early when no connection
    /// string is configured.
    /// </summary>
    public static WebApplication Build(string[] args)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(args);
        // Command-line settings win over the environment's.
        builder.Configuration.AddEnvironmentVariables("VALET_");
        builder.Configuration.AddCommandLine(args);
        var options = new ServerOptions();
        builder.Configuration.Bind(options);
        // The VALET_ prefix is stripped from environment names, so VALET_DB arrives as DB, which
        // the binder cannot match to the Database property. It is copied by hand, and wins over a
        // Database setting when not empty.
        if (builder.Configuration["DB"] is { Length: > 0 } db)
        {
            options.Database = db;
        }

        if (string.IsNullOrWhiteSpace(options.Database))
        {
            throw new InvalidOperationException("no database: set VALET_DB to a PostgreSQL connection string");
        }

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(_ => NpgsqlDataSource.Create(options.Database));
        builder.Services.AddSingleton<Store>();
        builder.Services.AddSingleton(TimeProvider.System);
        // The factory runs once, so the key is resolved a single time and the node signs and
        // checks tokens with the same bytes.
        builder.Services.AddSingleton(sp => new TokenService(SigningKey.Resolve(options), sp.GetRequiredService<TimeProvider>(), TimeSpan.FromHours(options.TokenHours)));
        builder.Services.AddSingleton<ReplayVerifier>();
        // Also covers bodies sent without a declared length, which the check on ContentLength
        // further down lets through.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxBodyBytes);
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Requests with no remote address share the one partition "-".
            limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                RateLimitPartition.GetFixedWindowLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "-", _ => Window(options.PerAddressPerMinute)));
            // Counts by account when the request yields one, so players behind one address don't
            // use up each other's allowance. Otherwise it counts by address, and the "ip:" prefix
            // keeps those keys apart from account ids.
            limits.AddPolicy(Api.PostPolicy, http =>
            {
                TokenService tokens = http.RequestServices.GetRequiredService<TokenService>();
                string key = Api.TryAccount(http, tokens, out Guid account) ? account.ToString() : "ip:" + http.Connection.RemoteIpAddress;
                return RateLimitPartition.GetFixedWindowLimiter(key, _ => Window(options.PerAccountPerMinute));
            });
            limits.OnRejected = async (context, cancel) =>
            {
                context.HttpContext.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                await context.HttpContext.Response.WriteAsJsonAsync(new { status = "refused", code = "rate", reason = "too many requests; try again in a minute" }, cancel);
            };
        });

        WebApplication app = builder.Build();
        app.UseRateLimiter();
        // A body over the cap is refused before it is read.
        app.Use(async (http, next) =>
        {
            // A missing length compares as false and passes. With the default cap, 65536 bytes
            // pass and 65537 are refused.
            if (http.Request.ContentLength > options.MaxBodyBytes)
            {
                http.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                await http.Response.WriteAsJsonAsync(new { status = "refused", code = "size", reason = $"a request is at most {options.MaxBodyBytes} bytes" });
                return;
            }

            await next(http);
        });
        Api.Map(app);
        return app;
    }

    /// <summary>Migrates the database and makes sure the key and the game are there before the first request.</summary>
    public static async Task PrepareAsync(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        // Resolving the two services after the migration builds them now, so an unusable key stops
        // the start and not a player's first request.
        await Schema.MigrateAsync(app.Services.GetRequiredService<NpgsqlDataSource>());
        app.Services.GetRequiredService<TokenService>();
        app.Services.GetRequiredService<ReplayVerifier>();
    }

    /// <summary>
    /// The limiter's options must allow at least one permit, so a setting of 0 or less becomes 1.
    /// With no queue, a request over the limit is refused at once and does not wait.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int perMinute) => new()
    {
        PermitLimit = Math.Max(1, perMinute),
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
    };
}
