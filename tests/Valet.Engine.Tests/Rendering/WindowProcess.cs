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

    /// <summary>Runs <paramref name="body"/> (a static method of this assembly) in a child process and fails when it does.</summary>
    public static void Run(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        MethodInfo method = body.Method;
        Assert.True(method.IsStatic && method.DeclaringType != null, "a window body must be a static method");
        ChildProcess.Result run = ChildProcess.Run(
            $"the window child running {method.Name}",
            typeof(WindowProcess).Assembly.Location,
            [ChildFlag, method.DeclaringType!.FullName!, method.Name]);
        Assert.True(run.Code == 0, run.ToString());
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
}
