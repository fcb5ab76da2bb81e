using HamsterPark.Game.Hosting;

namespace HamsterPark.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine($"HamsterPark: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.Headless) return HeadlessRunner.Run(options, Console.Out);
        return DesktopApp.Run(options);
    }
}
