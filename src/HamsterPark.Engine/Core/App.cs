namespace HamsterPark.Engine.Core;

/// <summary>Application settings the game sets or reads.</summary>
public static class App
{
    public static int VSync { get; set; }
    public static DeviceLanguage Language { get; set; } = DeviceLanguage.English;
    /// <summary>Folder of the shipped content (the Content folder beside the executable).</summary>
    public static string StreamingPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content");
    /// <summary>Folder of the player's data (save and log).</summary>
    public static string DataPath { get; set; } = AppContext.BaseDirectory;
    internal static void Reset(DeviceLanguage lang) { VSync = 0; Language = lang; }
}
