/*
 * Listens to the game's log and sends both console streams to a buffer until Dispose undoes it;
 * the console is process-wide, so overlapping instances must be disposed in reverse order.
 */
using Valet.Engine.Core;

namespace Valet.Monkey.Fuzz;

/// <summary>Collects the game's error messages and silences its console while one case runs.</summary>
public sealed class ErrorLog : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this catches the writer in use before
    /// the swap.
    /// </summary>
    private readonly TextWriter previousOut = Console.Out;
    private readonly TextWriter previousError = Console.Error;
    private readonly Action<LogLevel, string> handler;

    public ErrorLog()
    {
        handler = (level, text) =>
        {
            if (level == LogLevel.Error)
            {
                lock (Errors)
                {
                    Errors.Add(text);
                }
            }
        };
        Log.Message += handler;
        Console.SetOut(Printed);
        Console.SetError(Printed);
    }

    public List<string> Errors { get; } = [];

    public StringWriter Printed { get; } = new();

    public void Dispose()
    {
        Log.Message -= handler;
        Console.SetOut(previousOut);
        Console.SetError(previousError);
        Printed.Dispose();
    }
}
