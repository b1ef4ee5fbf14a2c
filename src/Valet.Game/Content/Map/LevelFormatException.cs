namespace Valet.Game.Content.Map;

/// <summary>A level file that cannot be played; the message names the file, the object and what is wrong.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException()
    {
    }

    public LevelFormatException(string message)
        : base(message)
    {
    }

    public LevelFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
