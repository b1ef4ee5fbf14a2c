using System.Diagnostics;
using System.Reflection;

namespace Valet.Engine.Tests.Rendering;

/// <summary>
/// Runs a test body that opens a real window in a child process of its own, so that a native
/// crash in the window library fails that one test, with its output, instead of ending every
/// test of the assembly.
/// </summary>
public static class WindowProcess
{
    /// <summary>The first argument that makes the test assembly run one body instead of nothing.</summary>
    public const string ChildFlag = "--window-child";

    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>Runs <paramref name="body"/> (a static method of this assembly) in a child process and fails when it does.</summary>
    public static void Run(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        MethodInfo method = body.Method;
        Assert.True(method.IsStatic && method.DeclaringType != null, "a window body must be a static method");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(WindowProcess).Assembly.Location);
        start.ArgumentList.Add(ChildFlag);
        start.ArgumentList.Add(method.DeclaringType!.FullName!);
        start.ArgumentList.Add(method.Name);

        using Process child = Process.Start(start)!;
        Task<string> stdout = child.StandardOutput.ReadToEndAsync();
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Limit))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.Fail($"{method.Name} did not end within {Limit.TotalMinutes} min\n{stdout.Result}\n{stderr.Result}");
        }

        int code = child.ExitCode;
        string what = code > 128 ? $"was killed by signal {code - 128}" : $"ended with {code}";
        Assert.True(code == 0, $"the window child running {method.Name} {what}\n--- stdout\n{stdout.Result}\n--- stderr\n{stderr.Result}");
    }

    /// <summary>The child's side: runs the named body; 0 when it passes, 1 with the failure on the error stream.</summary>
    public static int RunChild(string typeName, string methodName)
    {
        MethodInfo? method = typeof(WindowProcess).Assembly.GetType(typeName)?.GetMethod(
            methodName, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
        if (method == null)
        {
            Console.Error.WriteLine($"no window body {typeName}.{methodName}");
            return 2;
        }

        try
        {
            method.Invoke(null, null);
            return 0;
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            Console.Error.WriteLine(ex.InnerException);
            return 1;
        }
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
