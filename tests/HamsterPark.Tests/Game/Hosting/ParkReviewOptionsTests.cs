/*
 * Checks the options that prepare a park for review, and the park lines of the headless summary.
 * The options are parsed, turned into an in-memory store by PreviewMode, and the game boots on
 * that store. Install comes after the boot because the panel it opens belongs to the running game.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Tests.Game.Park.Upgrades;

namespace HamsterPark.Tests.Game.Hosting;

public class ParkReviewOptionsTests
{
    [Fact]
    public void Level_cash_worlds_and_open_panel_review_the_park_on_an_in_memory_save()
    {
        var o = GameOptions.Parse(new[] { "--level", "45", "--cash", "123456", "--worlds", "2", "--open-panel", "feeder" }, out var error);
        Assert.Null(error);
        Assert.True(PreviewMode.Wanted(o));
        var store = PreviewMode.SeededStore(o);
        using var game = TestGame.Boot(configure: x => x with { Store = store });
        PreviewMode.Install(o);
        game.RunFor(1);
        Assert.Equal(123456, CurrencyMgr.Instance.Gold);
        Assert.Equal(2, WorldMgr.Instance.m_worldcount);
        // Owning two worlds does not move the player: the park still opens in world 1.
        Assert.Equal(1, WorldMgr.Instance.m_worldid);
        // The one --level value must reach all upgrade lines in both worlds, not just the current
        // one.
        foreach (var w in new[] { 1, 2 })
            foreach (var t in Enum.GetValues<UpgradeType>()) Assert.Equal(45, PreparedPark.Panel(t, w).info.Level);
        Assert.True(PreparedPark.Panel(UpgradeType.Feeder).IsOpen);
        Assert.Equal("Feeder", o.OpenPanel);
    }

    /// <summary>
    /// The first three values are numbers outside their range. The last is a name one letter off,
    /// since the line is spelled Maza.
    /// </summary>
    [Theory]
    [InlineData("--level", "101")]
    [InlineData("--worlds", "3")]
    [InlineData("--cash", "-1")]
    [InlineData("--open-panel", "Maze")]
    public void Values_out_of_range_are_refused(string option, string value)
    {
        GameOptions.Parse(new[] { option, value }, out var error);
        Assert.NotNull(error);
    }

    [Fact]
    public void The_headless_summary_names_the_world_the_worlds_bought_every_line_and_both_pots()
    {
        using var game = TestGame.Boot();
        // The money goes to world 2 while world 1 is current, so the summary must report the pot
        // of a world that is neither bought nor shown.
        Send(40.5, 2);
        var lines = ParkSummary.Lines().ToList();
        Assert.Contains("  park         built, 2 worlds", lines);
        Assert.Contains("  world        1", lines);
        Assert.Contains("  worlds       1 bought (1)", lines);
        Assert.Contains("  world 2 pot  40.5", lines);
        Assert.Contains("  world 1 lines Feeder 0, Maza 0, Slide 0, Stair 0, Roller 0, Bed 0", lines);
    }

    /// <summary>
    /// Within this class the method's name hides the message bus class Send, so the bus has to be
    /// written with its namespace.
    /// </summary>
    private static void Send(double gold, int world) =>
        HamsterPark.Game.Framework.Send.SendMsg(HamsterPark.Game.Framework.SendType.AddFacMoney, gold, world);
}
