using System.Diagnostics;
using Npgsql;

namespace Valet.Server.Tests;

/// <summary>
/// The PostgreSQL the server tests run on: the one <c>VALET_TEST_PG</c> names (a connection string), or else a
/// throw-away cluster this process starts with tools/pg-temp.sh and stops at its end. Each server under test gets
/// a database of its own in it. Without either, the tests that need it are skipped with the reason.
/// </summary>
public static class PostgresCluster
{
    private static readonly Lazy<string> Cluster = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static string? startedIn;

    /// <summary>Why the tests that need PostgreSQL cannot run here, or null when they can.</summary>
    public static string? Unavailable
    {
        get
        {
            if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("VALET_TEST_PG")))
            {
                return null;
            }

            if (!OperatingSystem.IsLinux())
            {
                return "needs PostgreSQL: set VALET_TEST_PG to a connection string";
            }

            bool installed = Directory.Exists("/usr/lib/postgresql") && Directory.GetDirectories("/usr/lib/postgresql").Any(d => File.Exists(Path.Combine(d, "bin", "initdb")));
            return installed ? null : "needs PostgreSQL (apt-get install postgresql, or set VALET_TEST_PG); .ci/run installs it";
        }
    }

    /// <summary>A new, empty database; its connection string.</summary>
    public static string NewDatabase()
    {
        var admin = new NpgsqlConnectionStringBuilder(Cluster.Value);
        string name = "valet_test_" + Guid.NewGuid().ToString("N")[..12];
        using (var conn = new NpgsqlConnection(admin.ConnectionString))
        {
            conn.Open();
            // A database name cannot be a parameter; this one is made here of hex digits only.
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", conn);
            create.ExecuteNonQuery();
        }

        admin.Database = name;
        admin.MaxPoolSize = 40;
        return admin.ConnectionString;
    }

    private static string Start()
    {
        if (Environment.GetEnvironmentVariable("VALET_TEST_PG") is { Length: > 0 } given)
        {
            return given;
        }

        string dir = Path.Combine(Path.GetTempPath(), "valet-pg-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..6]);
        string output = RunScript("start", dir);
        startedIn = dir;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
        return output.Trim().Split('\n')[^1].Trim();
    }

    private static void Stop()
    {
        if (startedIn is { } dir)
        {
            RunScript("stop", dir);
        }
    }

    private static string RunScript(string command, string dir)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(RepoRoot(), "tools", "pg-temp.sh"));
        start.ArgumentList.Add(command);
        start.ArgumentList.Add(dir);
        using Process p = Process.Start(start)!;
        string stdout = p.StandardOutput.ReadToEnd();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"pg-temp.sh {command} failed ({p.ExitCode}): {stderr}");
        }

        return stdout;
    }

    public static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Valet.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }
}
