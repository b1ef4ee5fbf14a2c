/*
 * Samples GetKeyDown once per update and presses the key itself at pressAtFrame, so a test can see
 * in which frames the press is reported. The input must be set before the first update.
 */
using Valet.Engine.Core;
using Valet.Game.World.Driving;

namespace Valet.Game.Tests.Play.Controls;

/// <summary>Presses a key in one frame's update and writes down what GetKeyDown says in every frame.</summary>
public sealed class KeyProbe : Component
{
    public MyInput? input;
    public VirtualKey key;
    public int pressAtFrame;
    private readonly Dictionary<int, bool> downByFrame = [];

    public bool HeldAfterPress { get; private set; }

    /// <summary>
    /// Both ends are included; a frame without an update throws for its missing entry.
    /// </summary>
    public bool[] DownIn(int first, int last)
    {
        var result = new bool[last - first + 1];
        for (int f = first; f <= last; f++)
        {
            result[f - first] = downByFrame[f];
        }

        return result;
    }

    protected override void OnUpdate()
    {
        downByFrame[Time.FrameCount] = input!.GetKeyDown(key);
        if (Time.FrameCount == pressAtFrame)
        {
            input.SetKeyDown(key);
            HeldAfterPress = input.GetKey(key);
            // Joins the reading before the press with the one after it.
            downByFrame[Time.FrameCount] |= input.GetKeyDown(key);
        }
    }
}
