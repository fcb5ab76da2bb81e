using HamsterPark.Game.Data;

namespace HamsterPark.Game.Hosting;

/// <summary>
/// The save of a window review (--open-window with a reviewed window): a game some way in, written into the
/// in-memory store before the start-up reads it. World 1 owns kinds 1–6 at levels 1, 2, 3, 4, 5 and 7, two of
/// them ready to level up; world 2 is bought and owns kinds 1–3; 35 diamonds; the guide is done; every facility
/// of both worlds is open, so the park earns.
/// </summary>
public static class ReviewSave
{
    /// <summary>World 1's kinds: (level, cards). Kinds 1 (20/20) and 3 (40/40) can level up.</summary>
    public static readonly (int Level, int Cards)[] World1 = { (1, 20), (2, 10), (3, 40), (4, 20), (5, 30), (7, 40) };
    public static readonly (int Level, int Cards)[] World2 = { (1, 10), (2, 0), (1, 0) };
    public const double Diamonds = 35;
    public const double Cash = 48_000;

    /// <summary>Writes the review game into the current store; <paramref name="world"/> is the world to start in.</summary>
    public static void Fill(int world = 1)
    {
        Kinds(1, World1, gachaCount: 9);
        Kinds(2, World2, gachaCount: 3);
        LocalSave.SetString(SaveKeys.Cash, LocalSave.FormatDouble(Cash));
        LocalSave.SetString(SaveKeys.Diamond, LocalSave.FormatDouble(Diamonds));
        LocalSave.SetInt(SaveKeys.GuideId, 8);
        LocalSave.SetBool(SaveKeys.GuideCollect, true);
        LocalSave.SetBool(SaveKeys.GuideFocus, true);
        LocalSave.SetBool(SaveKeys.WorldUnlock(1), true);
        LocalSave.SetBool(SaveKeys.WorldUnlock(2), true);
        LocalSave.SetInt(SaveKeys.WorldId, world);
        int[] levels = { 12, 9, 10, 14, 6, 5 };
        foreach (var w in new[] { 1, 2 })
        {
            int i = 0;
            foreach (UpgradeType t in Enum.GetValues<UpgradeType>())
                LocalSave.SetInt(SaveKeys.UpgradeLevel(t, w), levels[i++ % levels.Length]);
        }
    }

    private static void Kinds(int world, (int Level, int Cards)[] kinds, int gachaCount)
    {
        var pool = new List<int>();
        for (int i = 0; i < kinds.Length; i++)
        {
            LocalSave.SetBool(SaveKeys.HamUnlock(world, i + 1), true);
            LocalSave.SetInt(SaveKeys.HamLevel(world, i + 1), kinds[i].Level);
            LocalSave.SetInt(SaveKeys.CardCount(world, i + 1), kinds[i].Cards);
            pool.Add(i);
        }
        LocalSave.SetInt(SaveKeys.GachaCount(world), gachaCount);
        LocalSave.SetList(SaveKeys.GachaPool(world), pool);
    }
}
