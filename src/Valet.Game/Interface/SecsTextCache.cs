namespace Valet.Game.Interface;

/// <summary>
/// The text of each whole number of seconds from 0 to a maximum, all made at once and kept, so a countdown
/// shown every frame builds no string while it runs.
/// </summary>
public sealed class SecsTextCache
{
    private readonly string[] texts;

    /// <param name="maxSeconds">The largest value kept; larger ones read as this one.</param>
    /// <param name="format">Makes the text of a number of seconds.</param>
    public SecsTextCache(int maxSeconds, Func<int, string> format)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxSeconds);
        ArgumentNullException.ThrowIfNull(format);
        texts = new string[maxSeconds + 1];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = format(i);
        }
    }

    /// <summary>The text of <paramref name="secs"/>, brought into 0 … the maximum.</summary>
    public string Get(int secs)
    {
        secs = Math.Clamp(secs, 0, texts.Length - 1);
        return texts[secs];
    }
}
