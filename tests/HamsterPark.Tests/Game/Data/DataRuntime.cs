using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;

namespace HamsterPark.Tests.Game.Data;

/// <summary>
/// A bare headless runtime for the data and economy tests: no scene, no managers, every game static
/// forgotten, and tables fed from memory (or read from the shipped content folder).
/// </summary>
public class DataRuntime : IDisposable
{
    public readonly EngineRuntime rt;
    public readonly ContentAssetProvider content;

    public DataRuntime() : this(DeviceLanguage.English) { }

    protected DataRuntime(DeviceLanguage language, int width = 750, int height = 1334)
    {
        content = new ContentAssetProvider(App.StreamingPath);
        rt = TestEngine.Create(new EngineOptions
        {
            Assets = content,
            Language = language,
            ScreenWidth = width,
            ScreenHeight = height,
            RethrowExceptions = true,
        });
        GameStatics.Reset();
    }

    public virtual void Dispose()
    {
        rt.Dispose();
        GameStatics.Reset();
    }

    public MemoryLogSink Logs => rt.LogCapture;

    public string[] Errors => rt.LogCapture.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    /// <summary>Loads a units table of K, M, B, T from memory (so T, its last row, is never shown).</summary>
    public void LoadUnits(params string[] parts)
    {
        if (parts.Length == 0) parts = ["K", "M", "B", "T"];
        var text = "units\nUnitsID\tPart\n" + string.Concat(parts.Select((p, i) => $"{i}\t{p}\n"));
        RefUnits.cacheMap.Clear();
        D2TableMgr.LoadByTable(RefUnits.cacheMap, D2TableMgr.LoadTableByText("units", text, 2, 3));
    }
}
