using System.Diagnostics;

namespace Valet.Tests.Shared;

/// <summary>Makes the files a player can leave where the game expects a plain one (FIFOs); both test projects link this file.</summary>
internal static class SpecialFiles
{
    /// <summary>A named pipe at <paramref name="path"/>, made by the system's mkfifo.</summary>
    public static string Fifo(string path)
    {
        using Process p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    /// <summary>
    /// Runs <paramref name="read"/>, which must not wait on the pipe at <paramref name="fifo"/>: if it is still
    /// running after a while, the pipe is opened for writing and closed so the stuck reader ends, and the test fails.
    /// </summary>
    public static T WithoutBlocking<T>(string fifo, Func<T> read)
    {
        Task<T> task = Task.Run(read);
        if (!task.Wait(TimeSpan.FromSeconds(20)))
        {
            using (new FileStream(fifo, FileMode.Open, FileAccess.Write))
            {
            }

            task.Wait(TimeSpan.FromSeconds(10));
            Assert.Fail($"reading waited on the pipe {fifo}");
        }

        return task.Result;
    }
}
