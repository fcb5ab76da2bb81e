using System.Globalization;
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;

namespace HamsterPark.Game.Hosting;

/// <summary>
/// A consistent park for reviews, soaks and benchmarks: both worlds bought, every facility line of both worlds at
/// the first level of a stage, a number of kinds owned in each world, the guide finished.
/// </summary>
public static class SamplePark
{
    /// <summary>The first level of each stage 1 to 5.</summary>
    public static int StageLevel(int stage) => stage <= 1 ? 1 : Math.Min(stage, 5) * 20 - 20;

    /// <summary>Writes the save of a sample park into <paramref name="store"/> (which should be empty).</summary>
    public static void Write(IPreferenceStore store, int stage, int kindsPerWorld)
    {
        if (stage < 1 || stage > 5) throw new ArgumentOutOfRangeException(nameof(stage), "stage is 1 to 5");
        kindsPerWorld = Math.Clamp(kindsPerWorld, 0, 10);
        int level = StageLevel(stage);
        for (int w = 1; w <= 2; w++)
        {
            store.SetInt(SaveKeys.WorldUnlock(w), 1);
            foreach (UpgradeType t in Enum.GetValues<UpgradeType>())
                store.SetInt(SaveKeys.UpgradeLevel(t, w), level);
            for (int i = 1; i <= kindsPerWorld; i++)
            {
                store.SetInt(SaveKeys.HamUnlock(w, i), 1);
                store.SetInt(SaveKeys.HamLevel(w, i), 1);
            }
        }
        store.SetInt(SaveKeys.WorldId, 1);
        store.SetInt(SaveKeys.GuideId, 8);
        store.SetInt(SaveKeys.GuideCollect, 1);
        store.SetInt(SaveKeys.GuideFocus, 1);
        store.SetString(SaveKeys.Cash, 1000.ToString(CultureInfo.InvariantCulture));
        store.Flush();
    }

    /// <summary>
    /// Owns <paramref name="count"/> more kinds of a world in a running game and announces each, then asks for the
    /// next maze runner, as a draw does.
    /// </summary>
    public static List<HamsterInfo> AddKinds(int world, int count)
    {
        var added = new List<HamsterInfo>();
        for (int i = 1; i <= 10 && added.Count < count; i++)
        {
            var info = new HamsterInfo();
            info.SetData(i, world);
            if (info.Level > 0) continue;
            info.Unlock = true;
            info.Level = 1;
            added.Add(info);
            Send.SendMsg(SendType.AddHamster, info);
        }
        Send.SendMsg(SendType.RequestMoveToMaze, world);
        return added;
    }

    /// <summary>
    /// Puts a facility line on the first level of its next stage, as a purchase does (with every consequence of
    /// the level-up); a line at stage 5 starts that stage again from level 80.
    /// </summary>
    public static void NextStage(Park.Upgrades.UpgradeInfo line)
    {
        int stage = line.ShowLevel();
        if (stage >= 5) stage = 4;
        line.Level = Math.Max(stage, 1) * 20 - 1;
        line.Upgrade();
    }

    /// <summary>Announces every owned kind that has no hamster yet (a save written before the start).</summary>
    public static int AnnounceOwnedKinds()
    {
        int n = 0;
        for (int w = 1; w <= 2; w++)
            for (int i = 1; i <= 10; i++)
            {
                var info = new HamsterInfo();
                info.SetData(i, w);
                if (info.Level <= 0 || HasHamster(w, i)) continue;
                Send.SendMsg(SendType.AddHamster, info);
                n++;
            }
        return n;
    }

    private static bool HasHamster(int world, int index)
    {
        foreach (var h in HamsterMgr.Instance.hamsters)
            if (h.info.WorldID == world && h.info.Index == index) return true;
        return false;
    }
}
