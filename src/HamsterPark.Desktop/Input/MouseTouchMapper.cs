using System.Numerics;
using HamsterPark.Engine.Input;

namespace HamsterPark.Desktop.Input;

/// <summary>The mouse as the window saw it during one frame (window pixels, origin top-left).</summary>
public readonly record struct MouseFrame(
    Vector2 Position, bool Left, bool LeftPressed, bool LeftReleased, bool Right, bool Ctrl, float Wheel)
{
    /// <summary>
    /// This frame followed by <paramref name="next"/>, as one frame: for drawn frames that ran no step (a fast
    /// display), so a click between two steps is still fed once. The later state and position win; edges and the
    /// wheel add up.
    /// </summary>
    public MouseFrame Then(MouseFrame next) => next with
    {
        LeftPressed = LeftPressed || next.LeftPressed,
        LeftReleased = LeftReleased || next.LeftReleased,
        Wheel = Wheel + next.Wheel,
    };
}

/// <summary>
/// Turns the mouse into touches: the left button is one finger (down, move, up), so buttons, event triggers and
/// the camera's one-finger drag all work. Holding the right button, or Ctrl with the left, puts two fingers
/// either side of the press point that move mirrored with the mouse: a pinch. The wheel goes to the zoom input.
/// </summary>
public sealed class MouseTouchMapper
{
    /// <summary>Half the distance between the two synthetic fingers when a pinch starts, in screen pixels.</summary>
    public const float PinchHalfSpan = 80f;

    private bool pointerDown;
    private bool pinching, pinchEnding;
    private bool waitForLeftRelease;
    private Vector2 pinchCentre, pinchStart, lastA, lastB;

    public bool Pinching => pinching;

    /// <summary>Feeds one frame of mouse state into the engine's input driver; call once before each step.</summary>
    public void Feed(InputDriver driver, Viewport viewport, MouseFrame f)
    {
        var pos = viewport.WindowToScreen(f.Position);
        if (f.Wheel != 0) driver.Scroll(f.Wheel);

        if (pinchEnding)
        {
            driver.SetTouches(null);   // the Ended frame has been latched; the mouse is the pointer again
            pinchEnding = false;
        }

        bool wantPinch = f.Right || (f.Ctrl && f.Left);
        if (wantPinch && !pinching)
        {
            if (pointerDown) { driver.PointerUp(pos); pointerDown = false; }
            pinching = true;
            pinchCentre = pinchStart = pos;
            lastA = pinchCentre + new Vector2(PinchHalfSpan, 0);
            lastB = pinchCentre - new Vector2(PinchHalfSpan, 0);
            driver.SetTouches(Finger(0, lastA, Vector2.Zero, TouchPhase.Began), Finger(1, lastB, Vector2.Zero, TouchPhase.Began));
            return;
        }
        if (pinching)
        {
            if (wantPinch)
            {
                var d = pos - pinchStart;
                var a = pinchCentre + new Vector2(PinchHalfSpan, 0) + d;
                var b = pinchCentre - new Vector2(PinchHalfSpan, 0) - d;
                var phase = a != lastA ? TouchPhase.Moved : TouchPhase.Stationary;
                driver.SetTouches(Finger(0, a, a - lastA, phase), Finger(1, b, b - lastB, phase));
                lastA = a; lastB = b;
            }
            else
            {
                // Canceled, not Ended: the first finger is also the UI pointer, and a pinch must never click.
                driver.SetTouches(Finger(0, lastA, Vector2.Zero, TouchPhase.Canceled), Finger(1, lastB, Vector2.Zero, TouchPhase.Canceled));
                pinching = false;
                pinchEnding = true;
                // A left button still held after Ctrl was let go must not turn into a surprise tap.
                waitForLeftRelease = f.Left;
            }
            driver.PointerMove(pos);
            return;
        }

        if (waitForLeftRelease)
        {
            if (!f.Left) waitForLeftRelease = false;
            driver.PointerMove(pos);
            return;
        }

        if ((f.Left || f.LeftPressed) && !pointerDown)
        {
            driver.PointerDown(pos);
            pointerDown = true;
        }
        else if (pointerDown)
        {
            driver.PointerMove(pos);
        }
        else
        {
            driver.PointerMove(pos);   // hover keeps the pointer position current
        }

        if (pointerDown && (!f.Left || f.LeftReleased))
        {
            driver.PointerUp(pos);
            pointerDown = false;
        }
    }

    /// <summary>Lets go of everything without a click (the window lost focus mid-press).</summary>
    public void Release(InputDriver driver)
    {
        if (pointerDown) { driver.PointerCancel(); pointerDown = false; }
        if (pinching)
        {
            driver.SetTouches(Finger(0, lastA, Vector2.Zero, TouchPhase.Canceled), Finger(1, lastB, Vector2.Zero, TouchPhase.Canceled));
            pinching = false;
            pinchEnding = true;
        }
    }

    private static Touch Finger(int id, Vector2 p, Vector2 delta, TouchPhase phase) =>
        new() { FingerId = id, Position = p, Delta = delta, Phase = phase };
}
