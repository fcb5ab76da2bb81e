using HamsterPark.Engine.Hosting;

namespace HamsterPark.Engine.Core;

/// <summary>Application settings the game sets or reads, held by the current runtime.</summary>
public static class App
{
    /// <summary>The Content folder beside the executable: where shipped content lives unless a host says otherwise.</summary>
    public static readonly string DefaultStreamingPath = Path.Combine(AppContext.BaseDirectory, "Content");

    public static int VSync
    {
        get => EngineRuntime.CurrentOrNull?.AppState.VSync ?? 0;
        set => EngineRuntime.Current.AppState.VSync = value;
    }

    public static DeviceLanguage Language
    {
        get => EngineRuntime.CurrentOrNull?.AppState.Language ?? DeviceLanguage.English;
        set => EngineRuntime.Current.AppState.Language = value;
    }

    /// <summary>Folder of the shipped content.</summary>
    public static string StreamingPath => EngineRuntime.CurrentOrNull?.Options.ContentPath ?? DefaultStreamingPath;

    /// <summary>Folder of the player's data (save and log).</summary>
    public static string DataPath => EngineRuntime.CurrentOrNull?.Options.DataPath ?? AppContext.BaseDirectory;
}

/// <summary>The application settings one runtime owns (read through <see cref="App"/>).</summary>
public sealed class AppState
{
    public int VSync { get; set; }
    public DeviceLanguage Language { get; set; } = DeviceLanguage.English;
}
