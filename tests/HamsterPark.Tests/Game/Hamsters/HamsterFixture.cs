/*
 * Prepares a running park for the hamster tests and reads or forces its state. Park boots the game
 * on a store filled in memory by Prepared; Hamsters and Stations then work on that running game
 * through the managers' static instances.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Tests.Game.Hamsters;

/// <summary>Boots a sample park (both worlds, every line at the first level of a stage) with some kinds owned.</summary>
public static class HamsterFixture
{
    public static TestGame Park(int stage, int kindsPerWorld, int seed = 1, Action<IPreferenceStore>? more = null, Action<ContentAssetProvider>? content = null, Func<GameHostOptions, GameHostOptions>? configure = null)
    {
        // The is var pattern matches whatever it is given, so it just names the options and the
        // choice rests on configure alone. configure gets them last and can replace the store or
        // the content.
        var game = TestGame.Boot(seed, start: false, configure: o => o with
        {
            Store = Prepared(stage, kindsPerWorld, more),
            ExtraContent = content,
        } is var opts && configure != null ? configure(opts) : opts);
        game.Step();
        SamplePark.AnnounceOwnedKinds();
        return game;
    }

    private static IPreferenceStore Prepared(int stage, int kinds, Action<IPreferenceStore>? more)
    {
        var store = new MemoryPreferenceStore();
        SamplePark.Write(store, stage, kinds);
        // Runs after the sample is written, so its values win over the sample's.
        more?.Invoke(store);
        return store;
    }

    public static List<HamsterView> Hamsters(int world) => HamsterMgr.Instance.hamsters.Where(h => h.info.WorldID == world).ToList();
}

/// <summary>Sets the stations of world 1 free or taken for a decision test.</summary>
public static class Stations
{
    public static void Set(int world, bool feederFree, bool rollerFree, bool bedFree)
    {
        foreach (var f in HamsterPark.Game.Park.Facilities.FeederMgr.Instance.GetFeeder(world).feeders) f.SetUse(!feederFree);
        foreach (var b in HamsterPark.Game.Park.Facilities.BedMgr.Instance.GetBed(world).beds) b.SetUse(!bedFree);
        HamsterPark.Game.Park.Facilities.RollerMgr.Instance.GetRoller(world).SetUse(!rollerFree);
    }
}
