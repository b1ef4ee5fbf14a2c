namespace Valet.Engine.Core;

/// <summary>
/// The engine's console messages. Warnings and errors go to standard error; every message is also
/// offered to <see cref="Message"/> so hosts can record them (the run report lists errors).
/// </summary>
public static class Log
{
    public static event Action<LogLevel, string>? Message;

    /// <summary>Lowest level printed to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        if (level >= ConsoleLevel)
        {
            TextWriter w = level >= LogLevel.Warning ? Console.Error : Console.Out;
            w.WriteLine(level switch
            {
                LogLevel.Error => "error: " + text,
                LogLevel.Warning => "warning: " + text,
                _ => text,
            });
        }

        Message?.Invoke(level, text);
    }
}
