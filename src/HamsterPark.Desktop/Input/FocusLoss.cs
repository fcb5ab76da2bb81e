using HamsterPark.Engine.Input;

namespace HamsterPark.Desktop.Input;

/// <summary>
/// What the window does when it loses focus: the button-up and key-ups will go to another window, so whatever is
/// held is let go now: a held press ends without a click, held keys come up.
/// </summary>
public static class FocusLoss
{
    public static void Release(MouseTouchMapper mouse, KeyboardMapper keys, InputDriver input)
    {
        mouse.Release(input);
        keys.Release(input);
    }
}
