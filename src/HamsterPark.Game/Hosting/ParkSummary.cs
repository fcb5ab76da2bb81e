/*
 * Reads the live park through the world and facility managers and yields ready-made summary lines,
 * changing nothing. Lines walks the worlds and asks Line for the level of each upgrade type, and
 * whatever is missing becomes a dash or a "not built" line instead of an exception.
 */
using System.Globalization;
using HamsterPark.Game.Data;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Hosting;

/// <summary>The park's part of the headless summary: the world, the worlds bought, every line's level, the pots.</summary>
public static class ParkSummary
{
    /// <summary>
    /// An iterator: nothing is read until the caller enumerates it, so it must be enumerated while
    /// the park still exists, and exceptions surface there.
    /// </summary>
    public static IEnumerable<string> Lines()
    {
        var inv = CultureInfo.InvariantCulture;
        var mgr = WorldMgr.Instance;
        var view = mgr.worldView;
        if (view == null)
        {
            yield return "  park         not built";
            yield break;
        }
        yield return $"  park         built, {view.worldList.Count} worlds";
        yield return $"  world        {mgr.m_worldid}";
        // The count comes from the manager and the ids from the world infos; world 1 is listed
        // whatever its Unlock flag says.
        yield return $"  worlds       {mgr.m_worldcount} bought ({string.Join(", ", view.infoDic.Values.Where(i => i.WorldID == 1 || i.Unlock).Select(i => i.WorldID))})";
        foreach (var info in view.infoDic.Values)
        {
            var lines = Enum.GetValues<UpgradeType>().Select(t => $"{t} {Line(t, info.WorldID)?.Level.ToString(inv) ?? "-"}");
            yield return $"  world {info.WorldID} pot  {info.FacGold.ToString("R", inv)}";
            yield return $"  world {info.WorldID} lines {string.Join(", ", lines)}";
        }
    }

    /// <summary>
    /// Null when the world has no such facility or its view has no info yet. The default arm reads
    /// the roller, so a new UpgradeType needs its own arm.
    /// </summary>
    private static UpgradeInfo? Line(UpgradeType type, int world)
    {
        IFacilityView? v = type switch
        {
            UpgradeType.Maza => MazeMgr.Instance.mazeViews.FirstOrDefault(x => x.WorldID == world),
            UpgradeType.Stair => StairMgr.Instance.stairViews.FirstOrDefault(x => x.WorldID == world),
            UpgradeType.Slide => SlideMgr.Instance.slideViews.FirstOrDefault(x => x.WorldID == world),
            UpgradeType.Feeder => FeederMgr.Instance.feeders.FirstOrDefault(x => x.WorldID == world),
            UpgradeType.Bed => BedMgr.Instance.beds.FirstOrDefault(x => x.WorldID == world),
            _ => RollerMgr.Instance.rollers.FirstOrDefault(x => x.WorldID == world),
        };
        return v?.upgradeView?.info;
    }
}
