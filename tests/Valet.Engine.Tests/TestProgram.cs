using Valet.Engine.Tests.Rendering;

namespace Valet.Engine.Tests;

/// <summary>The test assembly's entry: the test runner never calls it; a window child does.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == WindowProcess.ChildFlag)
        {
            return WindowProcess.RunChild(args[1], args[2]);
        }

        Console.Error.WriteLine($"run the tests with 'dotnet test'; '{WindowProcess.ChildFlag} TYPE METHOD' runs one window body");
        return 2;
    }
}
