using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Game.World.Level;

namespace Valet.Game.World.Driving;

/// <summary>
/// The one place driving reads input from: presses and releases of the four virtual keys, each
/// stamped with the frame it was recorded in, and the first touch on the screen. Nothing here reads a
/// physical keyboard; keys are recorded only through <see cref="SetKeyDown"/>, <see cref="SetKeyUp"/>
/// and <see cref="SetControllerVal"/>. While a popup is open every key query answers false, which is
/// how a popup pauses driving.
/// <para>
/// The keyboard and a gamepad drive alongside the on-screen controls through <see cref="SetDeviceKey"/>:
/// a key held by one side is neither pressed again nor released by the other, so letting go of the
/// keyboard's Up does not stop a car whose on-screen up button is still held, and the other way round.
/// Without a device key held, the on-screen side's presses and releases are recorded exactly as made.
/// </para>
/// </summary>
public sealed class MyInput : Component
{
    /// <summary>Stamp of a key that was never pressed or released.</summary>
    private const int NoFrame = -100;

    /// <summary>A touch that ends closer than this to where it began is a tap, in pixels.</summary>
    private const float TapDistance = 3f;

    private const int KeyCount = 4;

    private bool m_isLock;
    private Vector3 m_prevMousePos;
    private Vector2 m_touchDownPos;

    // Arrays indexed by key stand in for the maps: no hashing and no allocation on the hot path.
    private readonly int[] dicFrameKeyDown = [NoFrame, NoFrame, NoFrame, NoFrame];
    private readonly bool[] hasKeyDown = new bool[KeyCount];
    private readonly int[] dicFrameKeyUp = [NoFrame, NoFrame, NoFrame, NoFrame];
    private readonly bool[] hasKeyUp = new bool[KeyCount];
    private readonly float[] dicControllerVal = [0f, 0f];
    private readonly bool[] screenHeld = new bool[KeyCount];
    private readonly bool[] deviceHeld = new bool[KeyCount];

    public static MyInput? Instance => Runtime.Current.Get<MyInput>();

    /// <summary>Says whether a popup is open (every key then reads as not held); the quiet one never blocks.</summary>
    public LevelContext Context { get; set; } = LevelContext.Quiet;

    public void SetKeyDown(VirtualKey key)
    {
        screenHeld[(int)key] = true;
        if (!deviceHeld[(int)key])
        {
            RecordDown(key);
        }
    }

    public void SetKeyUp(VirtualKey key)
    {
        screenHeld[(int)key] = false;
        if (!deviceHeld[(int)key])
        {
            RecordUp(key);
        }
    }

    /// <summary>A keyboard or gamepad key went down or up; recorded only where the on-screen side does not hold the key.</summary>
    public void SetDeviceKey(VirtualKey key, bool down)
    {
        if (deviceHeld[(int)key] == down)
        {
            return;
        }

        deviceHeld[(int)key] = down;
        if (screenHeld[(int)key])
        {
            return;
        }

        if (down)
        {
            RecordDown(key);
        }
        else
        {
            RecordUp(key);
        }
    }

    /// <summary>Turns an analogue value into presses and releases of the axis's two keys; any value but 0 holds one.</summary>
    public void SetControllerVal(ControllerOrientation orientation, float val)
    {
        float prev = dicControllerVal[(int)orientation];
        VirtualKey negative = orientation == ControllerOrientation.Vertical ? VirtualKey.Down : VirtualKey.Left;
        VirtualKey positive = orientation == ControllerOrientation.Vertical ? VirtualKey.Up : VirtualKey.Right;
        if (val < 0f && prev >= 0f)
        {
            SetKeyDown(negative);
        }

        if (val >= 0f && prev < 0f)
        {
            SetKeyUp(negative);
        }

        if (val > 0f && prev <= 0f)
        {
            SetKeyDown(positive);
        }

        if (val <= 0f && prev > 0f)
        {
            SetKeyUp(positive);
        }

        dicControllerVal[(int)orientation] = val;
    }

    /// <summary>The key is held: its latest press is later than its latest release.</summary>
    public bool GetKey(VirtualKey key)
    {
        if (IsBlockedByPopup())
        {
            return false;
        }

        // A replay drives the car step by step with what it received then; presses here only light its lamps.
        if (ReplayFeed.Active is { } feed)
        {
            return feed.IsHeld(key);
        }

        return dicFrameKeyDown[(int)key] > dicFrameKeyUp[(int)key];
    }

    /// <summary>A press of the key was recorded in the previous frame.</summary>
    public bool GetKeyDown(VirtualKey key)
    {
        if (IsBlockedByPopup())
        {
            return false;
        }

        return hasKeyDown[(int)key] && dicFrameKeyDown[(int)key] + 1 == Time.FrameCount;
    }

    /// <summary>A release of the key was recorded in the previous frame.</summary>
    public bool GetKeyUp(VirtualKey key)
    {
        if (IsBlockedByPopup())
        {
            return false;
        }

        return hasKeyUp[(int)key] && dicFrameKeyUp[(int)key] + 1 == Time.FrameCount;
    }

    /// <summary>The first touch began this frame.</summary>
    public bool IsTouchDown(out Vector2 screenPos) => TouchPhaseIs(TouchPhase.Began, out screenPos);

    /// <summary>The first touch ended this frame (a cancelled touch does not count).</summary>
    public bool IsTouchUp(out Vector2 screenPos) => TouchPhaseIs(TouchPhase.Ended, out screenPos);

    /// <summary>A tap ended this frame: a touch that ended less than 3 pixels from where it began.</summary>
    public bool IsTouch(out Vector2 screenPos)
    {
        screenPos = Vector2.Zero;
        if (m_isLock)
        {
            return false;
        }

        return IsTouchUp(out screenPos) && Vector2.Distance(m_touchDownPos, screenPos) < TapDistance;
    }

    /// <summary>The current touch position, or the last one seen inside the screen.</summary>
    public Vector3 GetPointerPosition()
    {
        Vector3 candidate = Pointer.TouchCount > 0 ? new Vector3(Pointer.GetTouch(0).Position, 0f) : new Vector3(-1f, -1f, -1f);
        bool inside = candidate.X >= 0f && candidate.X < Camera.ScreenWidth && candidate.Y >= 0f && candidate.Y < Camera.ScreenHeight;
        if (!m_isLock && inside)
        {
            m_prevMousePos = candidate;
            return candidate;
        }

        return m_prevMousePos;
    }

    public void Lock() => m_isLock = true;

    public void Unlock() => m_isLock = false;

    protected override void OnCreate()
    {
        Runtime.Current.Publish(this);
        KeyFeed.Current.Connect(PressFromScript);
    }

    protected override void OnUpdate()
    {
        if (IsTouchDown(out Vector2 pos))
        {
            m_touchDownPos = pos;
        }

        if (ReplayFeed.Active is { } feed)
        {
            FollowReplay(feed.Current);
        }
    }

    /// <summary>A replay's keys as presses and releases of this frame, so lights and sounds follow them as in play.</summary>
    private void FollowReplay(int bits)
    {
        for (int k = 0; k < KeyCount; k++)
        {
            bool down = (bits & (1 << k)) != 0;
            bool held = dicFrameKeyDown[k] > dicFrameKeyUp[k];
            if (down && !held)
            {
                RecordDown((VirtualKey)k);
            }
            else if (!down && held)
            {
                RecordUp((VirtualKey)k);
            }
        }
    }

    protected override void OnDestroy()
    {
        Runtime.Current.Withdraw(this);
    }

    private void RecordDown(VirtualKey key)
    {
        dicFrameKeyDown[(int)key] = Time.FrameCount;
        hasKeyDown[(int)key] = true;
    }

    private void RecordUp(VirtualKey key)
    {
        dicFrameKeyUp[(int)key] = Time.FrameCount;
        hasKeyUp[(int)key] = true;
    }

    private bool IsBlockedByPopup() => Context.IsPopupOpen;

    /// <summary>A scripted run's {"key":"Up","down":true} entries land here.</summary>
    private static void PressFromScript(string name, bool down)
    {
        if (!Enum.TryParse(name, ignoreCase: false, out VirtualKey key) || !Enum.IsDefined(key))
        {
            Log.Error($"script: \"{name}\" is not a virtual key (Up, Down, Left or Right)");
            return;
        }

        MyInput? input = Instance;
        if (input == null)
        {
            Log.Error($"script: virtual key \"{name}\" has no input here to press it");
            return;
        }

        if (down)
        {
            input.SetKeyDown(key);
        }
        else
        {
            input.SetKeyUp(key);
        }
    }

    private bool TouchPhaseIs(TouchPhase phase, out Vector2 screenPos)
    {
        screenPos = Vector2.Zero;
        if (m_isLock || Pointer.TouchCount == 0)
        {
            return false;
        }

        TouchPoint touch = Pointer.GetTouch(0);
        screenPos = touch.Position;
        return touch.Phase == phase;
    }
}
