using Valet.Server;

if (args.Length == 1 && args[0] == VerifyWorker.Flag)
{
    return VerifyWorker.Run();
}

WebApplication app = ServerApp.Build(args);
await ServerApp.PrepareAsync(app);
app.Logger.LogInformation("valet server {Version} (schema {Schema}) ready", ReplayVerifier.GameVersion, Schema.Version);
await app.RunAsync();
return 0;

/// <summary>The program, named so the tests' host factory can start it.</summary>
public partial class Program;
