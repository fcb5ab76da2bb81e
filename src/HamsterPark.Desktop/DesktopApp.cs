using HamsterPark.Game.Hosting;

namespace HamsterPark.Desktop;

/// <summary>The windowed game: display check, window, input, the frame loop and drawing.</summary>
public static class DesktopApp
{
    public static int Run(GameOptions options)
    {
        Console.Error.WriteLine("HamsterPark: the window is not built yet; use --headless");
        return 1;
    }
}
