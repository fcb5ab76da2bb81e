using HamsterPark.Game.Hosting;

namespace HamsterPark.Tests.Game.Hosting;

/// <summary>A boot that fails after taking the data folder gives everything back: the lock, the runtime, the log.</summary>
public class GameHostBootTests : IDisposable
{
    private readonly string folder = TestGame.NewFolder();
    public void Dispose() => TestGame.DeleteFolder(folder);

    [Theory]
    [InlineData("the save cannot be opened")]
    [InlineData("the boot scene throws")]
    public void A_boot_that_fails_after_locking_the_folder_releases_it_and_leaves_nothing_running(string fault)
    {
        Directory.CreateDirectory(folder);
        var store = Path.Combine(folder, DataFolder.StoreFileName);
        if (fault == "the save cannot be opened") Directory.CreateDirectory(store);
        var options = new GameHostOptions
        {
            DataDir = folder,
            LogToFile = true,
            RethrowExceptions = true,
            ExtraContent = fault == "the boot scene throws" ? _ => throw new InvalidOperationException("broken content") : null,
        };

        Assert.ThrowsAny<Exception>(() => GameHost.Boot(options));
        Assert.False(EngineRuntime.HasCurrent);
        Log.Info("after the failed boot");
        // The lock is free: a second boot on the same folder (fault mended) takes it.
        if (Directory.Exists(store)) Directory.Delete(store);
        using (var again = TestGame.Boot(folder: folder)) Assert.True(EngineRuntime.HasCurrent);
        Assert.DoesNotContain("after the failed boot", File.ReadAllText(Path.Combine(folder, DataFolder.LogFileName)));
    }
}
