namespace HamsterPark.Game.Hosting;

/// <summary>--sample-park STAGE: a new game on a sample park, written into an empty data folder's save.</summary>
public static class SampleParkMode
{
    public const int KindsPerWorld = 10;

    /// <summary>
    /// Writes the sample park into the booted game's save before its start-up runs. Refuses a save that already
    /// holds anything: the player's progress is never overwritten. Returns the error text, or null.
    /// </summary>
    public static string? Prepare(GameHost host, int stage, int world = 1)
    {
        if (host.KeysAtBoot > 0)
            return $"--sample-park needs a data folder without a save, and {host.Folder?.Path ?? "this one"} holds one; pick a new --data-dir";
        SamplePark.Write(host.Store, stage, KindsPerWorld);
        host.Store.SetInt(Data.SaveKeys.WorldId, world);
        return null;
    }
}
