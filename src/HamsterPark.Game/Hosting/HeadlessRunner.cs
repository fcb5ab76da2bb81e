namespace HamsterPark.Game.Hosting;

/// <summary>--headless: boots the game without a window, simulates, prints a summary.</summary>
public static class HeadlessRunner
{
    public static int Run(GameOptions options, TextWriter output)
    {
        output.WriteLine("headless mode is not built yet");
        return 1;
    }
}
