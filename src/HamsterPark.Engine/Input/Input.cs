using System.Numerics;
using HamsterPark.Engine.Hosting;

namespace HamsterPark.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>The keys the game reads. The host maps its own key codes onto these.</summary>
public enum KeyCode
{
    None = 0,
    Escape,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    W, A, S, D,
    /// <summary>Plus, or the keypad's plus (zoom in).</summary>
    Plus,
    /// <summary>Minus, or the keypad's minus (zoom out).</summary>
    Minus,
}

public struct Touch
{
    public int FingerId;
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position;
    /// <summary>Movement since the previous step.</summary>
    public Vector2 Delta;
    public TouchPhase Phase;

    public Touch(int fingerId, Vector2 position, TouchPhase phase, Vector2 delta = default)
    {
        FingerId = fingerId; Position = position; Phase = phase; Delta = delta;
    }

    public override readonly string ToString() => $"Touch {FingerId} {Phase} at {Position}";
}

/// <summary>
/// The pointer and touches as latched at the start of the step (every reader in a step sees the same values).
/// Screen positions are pixels with the origin at the bottom-left, y up.
/// The primary pointer is the mouse, or the first touch while explicit touches are fed.
/// </summary>
public static class Input
{
    private static InputDriver Driver => EngineRuntime.Current.Input;

    /// <summary>Fingers on the screen this step (the held mouse button counts as one).</summary>
    public static int TouchCount => Driver.latched.Length;

    public static Touch GetTouch(int i)
    {
        var t = Driver.latched;
        if ((uint)i >= (uint)t.Length)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"there are {t.Length} touches this step");
        return t[i];
    }

    /// <summary>The primary pointer's position.</summary>
    public static Vector2 Position => Driver.latchedPosition;
    /// <summary>Where the primary pointer last went down.</summary>
    public static Vector2 PressPosition => Driver.latchedPressPosition;
    /// <summary>The primary pointer went down in this step.</summary>
    public static bool PressedThisFrame => Driver.latchedPressed;
    /// <summary>The primary pointer went up in this step.</summary>
    public static bool ReleasedThisFrame => Driver.latchedReleased;
    /// <summary>The primary pointer's release in this step was a cancel (the gesture was aborted: no click).</summary>
    public static bool CanceledThisFrame => Driver.latchedCanceled;
    /// <summary>The primary pointer is down (true in the step it went down, false in the step it went up).</summary>
    public static bool IsPressed => Driver.latchedDown;
    /// <summary>Mouse wheel movement this step (positive away from the user).</summary>
    public static float Wheel => Driver.latchedWheel;

    /// <summary>The key went down in this step (each press is seen in exactly one step).</summary>
    public static bool GetKeyDown(KeyCode key) => Driver.KeyPressedThisStep(key);

    /// <summary>The key is held this step (true in the step it went down, even when let go before the step).</summary>
    public static bool GetKey(KeyCode key) => Driver.KeyHeldThisStep(key);

    /// <summary>The key went up in this step.</summary>
    public static bool GetKeyUp(KeyCode key) => Driver.KeyReleasedThisStep(key);
}

/// <summary>
/// What the host (or a test) feeds: pointer down, move and up, the wheel, or explicit touches.
/// </summary>
/// <remarks>
/// Presses and releases are queued and latched one per step, so a press and release between two steps are
/// both seen (down in one step, up in the next) and the press is seen at the point where it happened.
/// While the mouse button is held, the mouse is one touch (finger 0: Began, then Moved or Stationary, then
/// Ended), unless <see cref="MouseIsTouch"/> is off.
/// <see cref="PointerCancel"/> lets go without a click (focus lost mid-press).
/// Explicit touches (<see cref="SetTouches"/>) replace the mouse touch. They are reported as given in the next
/// step; afterwards they stay down as Stationary (Ended and Canceled touches leave) until replaced, and the mouse
/// takes over again once none is left (or after <c>SetTouches()</c> with none). While they are set the primary
/// pointer follows the first touch: it goes down when that touch is down, up when it ends (a cancel when it is
/// Canceled), and a Began first touch while the pointer is down is a release followed by a new press.
/// </remarks>
public sealed class InputDriver
{
    /// <summary>The held mouse button counts as one touch.</summary>
    public bool MouseIsTouch = true;

    private readonly Queue<(bool Down, Vector2 Position, bool Cancel)> transitions = new();
    private Vector2 position;
    private bool down;
    private float wheelPending;
    private Touch[]? explicitTouches;
    private Vector2 lastLatchedPosition;
    private bool mouseTouchHeld;

    internal Touch[] latched = Array.Empty<Touch>();
    internal Vector2 latchedPosition, latchedPressPosition;
    internal bool latchedPressed, latchedReleased, latchedCanceled, latchedDown;
    internal float latchedWheel;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    // Per key: pressed or released since the last latch, and held now; the latched copies are what the step reads.
    private readonly bool[] keyPressedPending = new bool[KeyCount], keyReleasedPending = new bool[KeyCount], keyHeld = new bool[KeyCount];
    private readonly bool[] keyPressed = new bool[KeyCount], keyReleased = new bool[KeyCount], keyHeldLatched = new bool[KeyCount];
    // False while every key array above is all false: a latch then has nothing to move (most steps touch no key).
    private bool keysActive;

    /// <summary>A key went down. Repeats while it is held are ignored: one press is one press.</summary>
    public void KeyDown(KeyCode key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount || key == KeyCode.None || keyHeld[i]) return;
        keyHeld[i] = true;
        keyPressedPending[i] = true;
        keysActive = true;
    }

    /// <summary>A key went up.</summary>
    public void KeyUp(KeyCode key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount || !keyHeld[i]) return;
        keyHeld[i] = false;
        keyReleasedPending[i] = true;
        keysActive = true;
    }

    /// <summary>Lets go of every held key (focus lost: the key-up goes to another window).</summary>
    public void ReleaseAllKeys()
    {
        for (int i = 0; i < KeyCount; i++) KeyUp((KeyCode)i);
    }

    internal bool KeyPressedThisStep(KeyCode key) => (uint)key < (uint)KeyCount && keyPressed[(int)key];
    internal bool KeyHeldThisStep(KeyCode key) => (uint)key < (uint)KeyCount && keyHeldLatched[(int)key];
    internal bool KeyReleasedThisStep(KeyCode key) => (uint)key < (uint)KeyCount && keyReleased[(int)key];

    private void LatchKeys()
    {
        if (!keysActive) return;
        bool any = false;
        for (int i = 0; i < KeyCount; i++)
        {
            keyPressed[i] = keyPressedPending[i];
            keyReleased[i] = keyReleasedPending[i] && !keyPressedPending[i];
            // A press let go before the step still counts as held in that step; its release shows in the next.
            keyHeldLatched[i] = keyHeld[i] || keyPressedPending[i];
            if (keyPressedPending[i] && !keyHeld[i])
            {
                keyPressedPending[i] = false;
                keyReleasedPending[i] = true;
                continue;
            }
            keyPressedPending[i] = false;
            keyReleasedPending[i] = false;
        }
        for (int i = 0; i < KeyCount && !any; i++)
            any = keyPressed[i] || keyReleased[i] || keyHeldLatched[i] || keyHeld[i] || keyPressedPending[i] || keyReleasedPending[i];
        keysActive = any;
    }

    /// <summary>The mouse pointer's position as last fed.</summary>
    public Vector2 PointerPosition => position;
    /// <summary>The mouse button as last fed.</summary>
    public bool PointerIsDown => down;
    /// <summary>True while explicit touches replace the mouse.</summary>
    public bool HasExplicitTouches => explicitTouches != null;

    public void PointerDown(Vector2 p)
    {
        position = p;
        if (down) return;
        down = true;
        transitions.Enqueue((true, p, false));
    }

    public void PointerMove(Vector2 p) => position = p;

    /// <summary>Releases the button, optionally at a new position.</summary>
    public void PointerUp(Vector2? p = null)
    {
        if (p.HasValue) position = p.Value;
        if (!down) return;
        down = false;
        transitions.Enqueue((false, position, false));
    }

    /// <summary>Lets go of the button as an aborted gesture: the release is seen, but nothing is clicked.</summary>
    public void PointerCancel()
    {
        if (!down) return;
        down = false;
        transitions.Enqueue((false, position, true));
    }

    public void Scroll(float delta) => wheelPending += delta;

    /// <summary>Explicit touches for the next step (pinch tests, a synthetic second finger); none goes back to the mouse.</summary>
    public void SetTouches(params Touch[]? touches) =>
        explicitTouches = touches == null || touches.Length == 0 ? null : (Touch[])touches.Clone();

    /// <summary>Takes this step's state; called by the runtime at the start of each step.</summary>
    internal void Latch()
    {
        LatchKeys();
        bool wasDown = latchedDown;
        latchedWheel = wheelPending;
        wheelPending = 0;

        // The mouse moves on by at most one press or release per step.
        bool mouseDown, mouseCancel = false;
        Vector2 mousePos;
        if (transitions.Count > 0)
        {
            var t = transitions.Dequeue();
            mouseDown = t.Down;
            mousePos = t.Position;
            mouseCancel = t.Cancel;
        }
        else
        {
            mouseDown = down;
            mousePos = position;
        }

        if (explicitTouches != null)
        {
            latched = explicitTouches;
            var first = latched[0];
            latchedPosition = first.Position;
            latchedDown = first.Phase != TouchPhase.Ended && first.Phase != TouchPhase.Canceled;
            bool began = first.Phase == TouchPhase.Began;
            latchedPressed = latchedDown && (!wasDown || began);
            latchedReleased = wasDown && (!latchedDown || began);
            latchedCanceled = latchedReleased && first.Phase == TouchPhase.Canceled;
            // The touches stay down, still, until the feeder says otherwise.
            var next = latched.Where(x => x.Phase != TouchPhase.Ended && x.Phase != TouchPhase.Canceled)
                .Select(x => x with { Phase = TouchPhase.Stationary, Delta = Vector2.Zero }).ToArray();
            explicitTouches = next.Length > 0 ? next : null;
            mouseTouchHeld = false;
        }
        else
        {
            latchedPosition = mousePos;
            latchedDown = mouseDown;
            latched = MouseTouches(mouseDown, mousePos, mouseCancel);
            latchedPressed = latchedDown && !wasDown;
            latchedReleased = !latchedDown && wasDown;
            latchedCanceled = latchedReleased && mouseCancel;
        }

        if (latchedPressed) latchedPressPosition = latchedPosition;
        lastLatchedPosition = latchedPosition;
    }

    private Touch[] MouseTouches(bool mouseDown, Vector2 pos, bool cancel)
    {
        if (!MouseIsTouch) { mouseTouchHeld = false; return Array.Empty<Touch>(); }
        if (mouseDown)
        {
            bool began = !mouseTouchHeld;
            mouseTouchHeld = true;
            var delta = began ? Vector2.Zero : pos - lastLatchedPosition;
            var phase = began ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            return new[] { new Touch(0, pos, phase, delta) };
        }
        if (mouseTouchHeld)
        {
            mouseTouchHeld = false;
            return new[] { new Touch(0, pos, cancel ? TouchPhase.Canceled : TouchPhase.Ended, pos - lastLatchedPosition) };
        }
        return Array.Empty<Touch>();
    }
}
