/*
 * Checks the command line of the game from its text to its outcome. Bad lines go through
 * GameOptions.Parse for the error text and then through Program.Main for the exit code and the
 * console message, while good lines are read back value by value. Options that parse but do
 * nothing in the chosen mode must leave a note, and the help text is held against the option
 * table. The private Parse helper serves the cases that must parse without error; window names are
 * checked apart from it, by ReviewWindows against a booted game.
 */
using HamsterPark.Desktop;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Tests.Game.Hosting;

public class GameOptionsTests
{
    /// <summary>Command lines the executable must refuse with exit 2 and a message naming the fault.</summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "--seconds Infinity", "--seconds" },
        { "--seconds NaN", "not a number" },
        { "--seconds 1e30", "out of range" },
        { "--seconds 99999999999999999999", "out of range" },
        { "--seconds -1", "out of range" },
        { "--seconds 1,5", "not a number" },
        { "--seconds", "needs N" },
        { "--at Infinity", "--at" },
        { "--at NaN", "--at" },
        { "--camera NaN,3", "--camera" },
        { "--camera 1,-Infinity", "--camera" },
        { "--camera 1e9,0", "farther" },
        { "--camera 1", "X,Z" },
        { "--data-dir --headless", "got the option --headless" },
        { "--data-dir", "needs DIR" },
        { "--data-dir=", "empty" },
        { "--size 100x100", "smallest window, 320x400" },
        { "--size 319x400", "smallest window" },
        { "--size 540x", "WIDTHxHEIGHT" },
        { "--viewpoint Maze", "unknown name Maze" },
        { "--preview-panel Nowhere", "unknown root Nowhere" },
        { "--preview-stage 6", "out of range" },
        { "--preview-world 0", "out of range" },
        { "--seed 1.5", "not a whole number" },
        { "--seed 99999999999", "out of range" },
        { "--headless=yes", "takes no value" },
        { "--bogus", "unknown option --bogus" },
        { "stray", "unexpected argument stray" },
        { "--headless --screenshot x.png", "exclude each other" },
    };

    /// <summary>
    /// The second string of a row is a fragment that must occur both in the error from Parse and in
    /// what Main writes, so rewording a message means changing its row here too.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_command_line_exits_2_with_a_message(string line, string expected)
    {
        // A plain split is enough because the rows use single spaces. A row such as "--seconds"
        // becomes a one-element array, which is how the missing value is reached.
        var args = line.Split(' ');
        GameOptions.Parse(args, out var error);
        Assert.NotNull(error);
        Assert.Contains(expected, error);

        // Console.Error belongs to the whole process, so the old writer is put back in a finally
        // block; otherwise a failed exit code check would leave later tests writing into this
        // StringWriter.
        var saved = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try { Assert.Equal(2, Program.Main(args)); }
        finally { Console.SetError(saved); }
        Assert.Contains(expected, err.ToString());
        Assert.Contains("--help", err.ToString());
    }

    [Fact]
    public void Good_command_lines_read_every_value()
    {
        // The arguments are given as an array because the folder contains a space, which splitting
        // a line would cut in two. The row also covers both spellings of a value, "--name value"
        // and "--name=value", and a negative seed that must not be taken for an option.
        var o = GameOptions.Parse(new[] { "--headless", "--seconds", "2.5", "--seed", "-3", "--data-dir=/tmp/hp park",
            "--preview-stage", "3", "--preview-world", "2", "--preview-hamsters" }, out var error);
        Assert.Null(error);
        Assert.True(o.Headless);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(-3, o.Seed);
        Assert.Equal("/tmp/hp park", o.DataDir);
        Assert.Equal((3, 2, true), (o.PreviewStage, o.PreviewWorld, o.PreviewHamsters));
        Assert.Equal(RunModes.Headless, o.Mode);

        // The viewpoint is typed as "maza" and read back as "Maza", so names match without regard
        // to case and are stored in the spelling of the table. Both 0 for --at and 320x400 for
        // --size are accepted, the latter being the smallest window named in the bad lines.
        o = Parse("--screenshot shot.png --at 0 --size 320x400 --camera -12.5,30 --viewpoint maza --open-window HamsterWindow:full");
        Assert.Equal(RunModes.Screenshot, o.Mode);
        Assert.Equal(("shot.png", 0.0, 320, 400), (o.Screenshot, o.At, o.Width, o.Height));
        Assert.Equal((-12.5f, 30f), o.CameraXZ);
        Assert.Equal("Maza", o.Viewpoint);
        Assert.Equal(("HamsterWindow", "full"), (o.OpenWindowName, o.OpenWindowVariant));

        // The upper limit itself is still a legal value, and leaving the option out gives the
        // default.
        o = Parse($"--headless --seconds {GameOptions.MaxSeconds}");
        Assert.Equal(GameOptions.MaxSeconds, o.Seconds);
        Assert.Equal(GameOptions.DefaultSeconds, Parse("--headless").Seconds);
        // An empty line has to reach Parse as no arguments at all, which the helper ensures by
        // dropping empty entries; a plain split would pass one empty string.
        Assert.Empty(Parse("").Given);
    }

    [Theory]
    [InlineData("--headless --at 5", "--at has no effect with --headless")]
    [InlineData("--headless --size 540x960 --review-hud", "--size has no effect with --headless")]
    [InlineData("--screenshot x.png --seconds 3", "--seconds has no effect with --screenshot")]
    [InlineData("--seconds 3", "--seconds has no effect in the window")]
    public void An_option_without_effect_in_the_mode_chosen_is_said(string line, string note)
    {
        // The helper has already asserted that there is no error, so an option without effect is
        // accepted and only remarked on in Notes.
        var o = Parse(line);
        Assert.Contains(o.Notes, n => n.StartsWith(note, StringComparison.Ordinal));
    }

    [Fact]
    public void Help_lists_every_option_of_the_table_and_the_exit_codes()
    {
        var help = GameOptions.Usage;
        foreach (var option in GameOptions.Table) Assert.Contains(option.Name, help);
        Assert.Contains("Maza", help);
        Assert.Contains("Exit codes", help);
        // Equal counts before and after Distinct mean that no option name stands twice in the
        // table.
        Assert.Equal(GameOptions.Table.Count, GameOptions.Table.Select(t => t.Name).Distinct().Count());
    }

    [Fact]
    public void An_open_window_request_is_checked_against_the_registered_windows()
    {
        // Check returns null for a request it accepts and a message otherwise. The name is
        // accepted with or without the "Win_" prefix, and a refusal of an unknown name also lists
        // a real one.
        using var game = TestGame.Boot(start: false);
        Assert.Null(ReviewWindows.Check("BattleWindow"));
        Assert.Null(ReviewWindows.Check("Win_BattleWindow"));
        Assert.Contains("no window called Nope", ReviewWindows.Check("Nope"));
        Assert.Contains("BattleWindow", ReviewWindows.Check("Nope"));
        Assert.Contains("has no variants", ReviewWindows.Check("LoadingWindow:full"));
        Assert.Contains("its variants are tips", ReviewWindows.Check("BattleWindow:full"));
    }

    /// <summary>
    /// Parses a line that must be valid: any error fails the calling test here, before its own
    /// checks run.
    /// </summary>
    private static GameOptions Parse(string line)
    {
        var o = GameOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.Null(error);
        return o;
    }
}
