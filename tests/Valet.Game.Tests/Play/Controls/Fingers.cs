using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.UI;

namespace Valet.Game.Tests.Play.Controls;

/// <summary>
/// A test's hand on the screen: the primary pointer (finger 0, the mouse) and further fingers, each put
/// down, moved and lifted by hand in device pixels (y down), like the real devices.
/// </summary>
internal sealed class Fingers : IInputSource
{
    private readonly bool[] down = new bool[InputSnapshot.MaxFingers];
    private readonly Vector2[] at = new Vector2[InputSnapshot.MaxFingers];

    /// <summary>The centre of an interface rectangle in device pixels.</summary>
    public static Vector2 CentreOf(RectTransform rt, float windowHeight)
    {
        Valet.Engine.Rendering.Rect r = rt.WorldBounds();
        return new Vector2(r.Center.X, windowHeight - r.Center.Y);
    }

    public void Down(int finger, Vector2 position)
    {
        at[finger] = position;
        down[finger] = true;
    }

    public void Move(int finger, Vector2 position) => at[finger] = position;

    public void MoveBy(int finger, Vector2 delta) => at[finger] += delta;

    public void Up(int finger) => down[finger] = false;

    public void Read(InputSnapshot into)
    {
        into.PointerPosition = at[0];
        into.PointerDown |= down[0];
        for (int i = 1; i < down.Length; i++)
        {
            into.FingerPositions[i] = at[i];
            into.FingerDown[i] |= down[i];
        }
    }
}
