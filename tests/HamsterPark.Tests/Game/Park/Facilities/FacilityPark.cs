using HamsterPark.Game.Data;

namespace HamsterPark.Tests.Game.Park.Facilities;

/// <summary>A prepared save for facility tests: levels per line and world, the guide step, worlds bought.</summary>
public sealed class FacilityPark
{
    private readonly MemoryPreferenceStore store = new();

    public FacilityPark Level(UpgradeType type, int level, int world = 1)
    {
        store.SetInt(SaveKeys.UpgradeLevel(type, world), level);
        return this;
    }

    /// <summary>Every line of a world at one level.</summary>
    public FacilityPark All(int level, int world = 1)
    {
        foreach (var t in Enum.GetValues<UpgradeType>()) Level(t, level, world);
        return this;
    }

    public FacilityPark Guide(int step)
    {
        store.SetInt(SaveKeys.GuideId, step);
        return this;
    }

    public FacilityPark World2(bool current = false)
    {
        store.SetInt(SaveKeys.WorldUnlock(2), 1);
        if (current) store.SetInt(SaveKeys.WorldId, 2);
        return this;
    }

    public TestGame Boot() => TestGame.Boot(configure: o => o with { Store = store });
}
