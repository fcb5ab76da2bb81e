/*
 * Breaks the data folder in one chosen way, runs the headless game on it and checks the exit code
 * and the text it prints. Prepare sets up the fault, and the Data property gives both it and the
 * run the same path. Faults of the folder or save must end in exit code 2, whereas an unusable log
 * must still give a normal run. The last test calls DataFolder.Resolve directly and starts no
 * game.
 */
using HamsterPark.Game.Hosting;
using HamsterPark.Tests.Engine.Storage;

namespace HamsterPark.Tests.Game.Hosting;

/// <summary>A data folder, save or log that cannot be used is named with its reason and exit 2; only a folder held by
/// a running copy is "already running"; a log that cannot be written costs the log file, not the game.</summary>
public class DataFolderFaultTests : IDisposable
{
    private readonly TempFolder temp = new();
    private TinyDisk? disk;
    private IDisposable? holder;
    /// <summary>
    /// Worked out on each use, so it points into the small disk as soon as Prepare has mounted one,
    /// and into the temporary folder otherwise.
    /// </summary>
    private string Data => Path.Combine(disk?.Path ?? temp.Path, "data");

    public void Dispose()
    {
        // The save's lock goes first, because its database file lies in the folder that is removed
        // after it.
        holder?.Dispose();
        disk?.Dispose();
        temp.Dispose();
    }

    private void Prepare(string fault)
    {
        switch (fault)
        {
            case "under a file":
                File.WriteAllText(temp.File("data"), "a file where the folder should be");
                break;
            case "read-only folder":
                disk = TinyDisk.TryMount(1024);
                // The folder has to exist before the disk turns read-only, since it could not be
                // created afterwards.
                Directory.CreateDirectory(Data);
                if (disk != null) disk.ReadOnly(true);
                else File.CreateSymbolicLink(Path.Combine(Data, DataFolder.LockFileName), "/nonexistent/folder/lock");   // no mount here: another I/O error stands in
                break;
            case "lock is a broken link":
                Directory.CreateDirectory(Data);
                // The link's target lies in a folder that does not exist, so opening the lock file
                // through the link fails, and so does creating it.
                File.CreateSymbolicLink(Path.Combine(Data, DataFolder.LockFileName), "/nonexistent/folder/lock");
                break;
            case "lock is a folder":
                Directory.CreateDirectory(Path.Combine(Data, DataFolder.LockFileName));
                break;
            case "save is a folder":
                Directory.CreateDirectory(Path.Combine(Data, DataFolder.StoreFileName));
                break;
            case "save locked by another program":
                // A short normal run creates the save, so that the lock taken next is on a real
                // database. Its exit code of 0 shows that the folder was usable before the fault.
                Assert.Equal(0, HeadlessRunner.Run(new GameOptions { Headless = true, Seconds = 0.1, DataDir = Data }, TextWriter.Null, new StopRequest()));
                holder = new SaveLock(Path.Combine(Data, DataFolder.StoreFileName));
                break;
        }
    }

    [Theory]
    [InlineData("under a file", "cannot be used: it cannot be created")]
    [InlineData("read-only folder", "cannot be used")]
    [InlineData("lock is a broken link", "cannot be used")]
    [InlineData("lock is a folder", "cannot be used")]
    [InlineData("save is a folder", "is a folder, not a file")]
    [InlineData("save locked by another program", "another program is using it")]
    public void A_folder_or_save_that_cannot_be_used_exits_2_with_its_reason(string fault, string expected)
    {
        Prepare(fault);
        var output = new StringWriter();
        int code;
        string errors;
        // Console.Error is shared by the whole process, so it is redirected only around the run.
        using (var capture = new ConsoleErrors())
        {
            code = HeadlessRunner.Run(new GameOptions { Headless = true, Seconds = 1, DataDir = Data }, output, new StopRequest());
            errors = capture.Text;
        }
        Assert.True(code == 2, $"exit {code}: {errors}");
        Assert.Contains(expected, errors);
        // This wording belongs to a folder held by a running copy, and none of these faults may be
        // mistaken for that.
        Assert.DoesNotContain("Another copy", errors);
        Assert.DoesNotContain("   at ", errors);          // a message, not a stack trace
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void A_log_that_is_a_folder_leaves_the_game_running_without_a_log_file_and_says_so()
    {
        // A folder under the log's name makes it impossible to open a file there, while the rest
        // of the data folder stays usable.
        Directory.CreateDirectory(Path.Combine(Data, DataFolder.LogFileName));
        var output = new StringWriter();
        var console = new StringWriter();
        var saved = Console.Out;
        Console.SetOut(console);
        int code;
        try { code = HeadlessRunner.Run(new GameOptions { Headless = true, Seconds = 1, DataDir = Data }, output, new StopRequest()); }
        finally { Console.SetOut(saved); }
        Assert.Equal(0, code);
        Assert.Contains("[warn] The log " + Path.Combine(Data, DataFolder.LogFileName) + " cannot be written", console.ToString());
        Assert.Contains("  log          none: ", output.ToString());
        // One simulated second is 60 frames, so this shows that the run went its full length
        // without the log.
        Assert.Contains("all runs     60 frames", output.ToString());
    }

    [Theory]
    [InlineData(" ")]
    [InlineData("\t  ")]
    public void A_data_dir_variable_of_blanks_is_refused_not_replaced_by_the_default(string value)
    {
        // The variable is supplied through a delegate, so the test leaves the environment of the
        // process untouched. Blanks must raise an error that names the variable.
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(null, v => v == DataFolder.EnvironmentVariable ? value : null));
        Assert.Contains(DataFolder.EnvironmentVariable, e.Message);
    }
}
