using System.Numerics;
using HamsterPark.Engine.Hosting;

namespace HamsterPark.Engine.Pointer;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    public Vector2 Position, Delta;
    public TouchPhase Phase;
}

/// <summary>The pointer and touches as latched at the start of the step. Screen origin bottom-left.</summary>
public static class Input
{
    private static InputDriver Driver => EngineRuntime.Current.Input;
    public static int TouchCount => Driver.latched.Length;
    public static Touch GetTouch(int i) => Driver.latched[i];
    public static Vector2 Position => Driver.latchedPosition;
    public static bool PressedThisFrame => Driver.latchedPressed;
    public static bool ReleasedThisFrame => Driver.latchedReleased;
    public static bool IsPressed => Driver.latchedDown;
    /// <summary>Mouse wheel movement this frame (positive away from the user).</summary>
    public static float Wheel => Driver.latchedWheel;
}

/// <summary>What the host (or a test) feeds: pointer down, move and up, explicit touches, the wheel.</summary>
public sealed class InputDriver
{
    /// <summary>The mouse counts as one touch while its button is held.</summary>
    public bool MouseIsTouch = true;

    private Vector2 position;
    private bool down, pressedPending, releasedPending;
    private float wheelPending;
    private Touch[]? explicitTouches;
    private Vector2 lastLatchedPosition;
    private bool touchActive;

    internal Touch[] latched = Array.Empty<Touch>();
    internal Vector2 latchedPosition;
    internal bool latchedPressed, latchedReleased, latchedDown;
    internal float latchedWheel;

    public Vector2 PointerPosition => position;
    public bool PointerIsDown => down;

    public void PointerDown(Vector2 p)
    {
        position = p;
        if (!down) { down = true; pressedPending = true; }
    }

    public void PointerMove(Vector2 p) => position = p;

    public void PointerUp(Vector2? p = null)
    {
        if (p.HasValue) position = p.Value;
        if (down) { down = false; releasedPending = true; }
    }

    public void Scroll(float delta) => wheelPending += delta;

    /// <summary>Explicit touches for the next steps (pinch tests); null goes back to the mouse.</summary>
    public void SetTouches(params Touch[]? touches) => explicitTouches = touches;

    /// <summary>Takes this frame's state; called by the runtime at the start of each step.</summary>
    internal void Latch()
    {
        latchedPosition = position;
        latchedPressed = pressedPending;
        latchedReleased = releasedPending;
        latchedDown = down;
        latchedWheel = wheelPending;
        pressedPending = releasedPending = false;
        wheelPending = 0;

        if (explicitTouches != null)
        {
            latched = explicitTouches;
        }
        else if (MouseIsTouch && (latchedDown || latchedPressed || latchedReleased))
        {
            TouchPhase phase;
            if (latchedPressed && !touchActive) phase = TouchPhase.Began;
            else if (latchedReleased && !latchedDown) phase = TouchPhase.Ended;
            else phase = position != lastLatchedPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            touchActive = phase != TouchPhase.Ended;
            latched = new[] { new Touch { FingerId = 0, Position = position, Delta = phase == TouchPhase.Began ? Vector2.Zero : position - lastLatchedPosition, Phase = phase } };
        }
        else
        {
            touchActive = false;
            latched = Array.Empty<Touch>();
        }
        lastLatchedPosition = position;
    }
}
