using HamsterPark.Game.Hamsters;

namespace HamsterPark.Game.Hosting;

/// <summary>The review entries of the hamster windows, each opened through the window's own entry point.</summary>
public static class HamsterReview
{
    public static readonly IReadOnlyList<ReviewEntry> Entries = new ReviewEntry[]
    {
        new("HamsterWindow", null, () => HamsterWindow.Instance?.OpenWin(false)),
        new("HamsterWindow", "gacha", () => HamsterWindow.Instance?.OpenWin(true)),
        new("HamsterWindow", "detail", OpenDetail),
        new("HamsterWindow", "world2", () => HamsterWindow.Instance?.OpenWin(false), World: 2),
        // A first gain (kind 1 shows one star), a repeat of the level-5 kind (its bar grows 20/50 -> 30/50), and a
        // world-2 kind with its hat.
        new("NewHamsterWindow", null, () => Result(true, 1, 1)),
        new("NewHamsterWindow", "repeat", () => Result(false, 1, 5)),
        new("NewHamsterWindow", "world2", () => Result(false, 2, 1), World: 2),
    };

    /// <summary>The list, then a tap on the first tile (a level-1 kind ready to level up).</summary>
    private static void OpenDetail()
    {
        var win = HamsterWindow.Instance;
        win?.OpenWin(false);
        if (win?.infoView is { itemViews.Count: > 0 } list) list.itemViews[0].OnSelect();
    }

    private static void Result(bool isNew, int world, int index)
    {
        var info = new HamsterInfo();
        info.SetData(index, world);
        NewHamsterWindow.Instance?.OpenWin(isNew, info);
    }
}
