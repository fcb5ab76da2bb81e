using HamsterPark.Engine.Input;
using Raylib_cs;

namespace HamsterPark.Desktop.Input;

/// <summary>
/// Feeds the keys the game reads (Esc, arrows and WASD, plus and minus) into the engine's input driver, once per
/// drawn frame. The window's own keys (F11, F12) stay with the window.
/// </summary>
public sealed class KeyboardMapper
{
    private static readonly (KeyboardKey Raylib, KeyCode Key)[] Map =
    {
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.W, KeyCode.W), (KeyboardKey.A, KeyCode.A), (KeyboardKey.S, KeyCode.S), (KeyboardKey.D, KeyCode.D),
        // '+' shares its key with '=' on most layouts.
        (KeyboardKey.Equal, KeyCode.Plus), (KeyboardKey.KpAdd, KeyCode.Plus),
        (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.KpSubtract, KeyCode.Minus),
    };

    private readonly bool[] held = new bool[Map.Length];

    public void Feed(InputDriver driver)
    {
        for (int i = 0; i < Map.Length; i++)
        {
            bool down = Raylib.IsKeyDown(Map[i].Raylib) || Raylib.IsKeyPressed(Map[i].Raylib);
            if (down == held[i]) continue;
            held[i] = down;
            if (down) driver.KeyDown(Map[i].Key);
            // Two host keys feed one game key: let go only when neither is held.
            else if (!AnyHeld(Map[i].Key)) driver.KeyUp(Map[i].Key);
        }
    }

    /// <summary>Focus lost: the key-ups go to another window, so let go of everything now.</summary>
    public void Release(InputDriver driver)
    {
        Array.Clear(held);
        driver.ReleaseAllKeys();
    }

    private bool AnyHeld(KeyCode key)
    {
        for (int i = 0; i < Map.Length; i++)
            if (held[i] && Map[i].Key == key) return true;
        return false;
    }
}
