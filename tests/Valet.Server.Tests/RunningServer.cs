/*
 * Hosts the server inside the test process and hands out HTTP clients for it. StartAsync builds
 * the app from command-line style settings, prepares it, starts it and only then calls the private
 * constructor, which needs the bound address. PlayerAsync signs in over HTTP like a real device,
 * so tests go through the same endpoints. DisposeAsync stops the app and deletes the key folder;
 * the database is left in place.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Valet.Server.Tests;

/// <summary>The real server on a loopback port, on a database of its own, with the settings a test gives.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string keyDir;

    private RunningServer(WebApplication app, string keyDir, string database)
    {
        this.app = app;
        this.keyDir = keyDir;
        Database = database;
        // The app was told to use port 0, so the system picks a free port and the real address is
        // known only once the app has started.
        Url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public string Url { get; }

    public string Database { get; }

    public IServiceProvider Services => app.Services;

    public static async Task<RunningServer> StartAsync(string? database = null, params string[] settings)
    {
        // Passing an earlier server's Database starts another on the same data; the key folder is
        // new on every call even so.
        database ??= PostgresCluster.NewDatabase();
        string keyDir = Directory.CreateTempSubdirectory("valet-key-").FullName;
        var args = new List<string> { $"--DB={database}", $"--KeyFile={Path.Combine(keyDir, "key")}", "--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning" };
        // Added last, because .NET's command-line configuration lets the later value win when a
        // key is given twice.
        args.AddRange(settings);
        WebApplication app = ServerApp.Build([.. args]);
        await ServerApp.PrepareAsync(app);
        await app.StartAsync();
        return new RunningServer(app, keyDir, database);
    }

    public HttpClient Client() => new() { BaseAddress = new Uri(Url) };

    /// <summary>Signs a new device in and returns a client carrying its token.</summary>
    public async Task<HttpClient> PlayerAsync(string? name = null)
    {
        // The caller owns this client; DisposeAsync does not dispose it.
        HttpClient client = Client();
        // Fresh Guids make every call a different device; the secret is 16 bytes written as 32 hex
        // digits.
        HttpResponseMessage signIn = await client.PostAsJsonAsync("/v1/sign-in", new { deviceId = Guid.NewGuid(), secret = Convert.ToHexString(Guid.NewGuid().ToByteArray()) });
        signIn.EnsureSuccessStatusCode();
        string token = (await signIn.Content.ReadFromJsonAsync<JsonObject>())!["token"]!.GetValue<string>();
        // Set before the rename below, which therefore goes out under the new token.
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (name != null)
        {
            (await client.PutAsJsonAsync("/v1/me/name", new { name })).EnsureSuccessStatusCode();
        }

        return client;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        Directory.Delete(keyDir, recursive: true);
    }
}
