namespace Valet.Game.Util;

/// <summary>
/// The text of each whole number of seconds from 0 to a maximum, made the first time it is asked for and
/// kept, so a countdown shown every frame builds no new string once each second has been seen.
/// </summary>
public sealed class SecsTextCache
{
    private readonly string?[] texts;
    private readonly Func<int, string> format;

    /// <param name="maxSeconds">The largest value kept; larger ones read as this one.</param>
    /// <param name="format">Makes the text of a number of seconds.</param>
    public SecsTextCache(int maxSeconds, Func<int, string> format)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxSeconds);
        ArgumentNullException.ThrowIfNull(format);
        texts = new string?[maxSeconds + 1];
        this.format = format;
    }

    /// <summary>The text of <paramref name="secs"/>, brought into 0 … the maximum.</summary>
    public string Get(int secs)
    {
        secs = Math.Clamp(secs, 0, texts.Length - 1);
        return texts[secs] ??= format(secs);
    }
}
