using System.Text.RegularExpressions;
using HamsterPark.Game.Hosting;
using HamsterPark.Tests.Engine.Storage;

namespace HamsterPark.Tests.Game.Hosting;

/// <summary>
/// Exits and summaries tell the truth when the save stops taking writes (another program locks it, the disk fills):
/// the commit failure is logged once, the exit is non-zero, the summary's saved figures are the file's and it says
/// by how many frames the file is behind; once the fault clears, the save catches up by itself.
/// </summary>
public class HeadlessExitTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly MemoryLogSink log = new();
    private TinyDisk? disk;

    public HeadlessExitTests() => Log.AddSink(log);
    public void Dispose()
    {
        Log.RemoveSink(log);
        disk?.Dispose();
        temp.Dispose();
    }

    /// <summary>The data folder: on a small disk of its own for the full-disk case where the machine allows it.</summary>
    private string Folder(string fault)
    {
        if (fault == "full disk") disk = TinyDisk.TryMount(3072);
        return disk != null ? Path.Combine(disk.Path, "data") : temp.File("data");
    }

    private static long Figure(string summary, string pattern) => long.Parse(Regex.Match(summary, pattern).Groups[1].Value);

    /// <summary>Starts the fault: fills the disk, or (where no disk can be mounted, and for "locked") locks the save.</summary>
    private IDisposable? Fault(string fault, string folder)
    {
        if (fault == "full disk" && disk != null) { disk.Fill(); return null; }
        return new SaveLock(Path.Combine(folder, "HamsterPark.db"));
    }

    private void Clear(IDisposable? fault)
    {
        fault?.Dispose();
        disk?.Free();
    }

    [Theory]
    [InlineData("locked")]
    [InlineData("full disk")]
    public void A_save_that_stops_taking_writes_gives_exit_1_the_file_s_figures_and_how_far_behind_it_is(string fault)
    {
        string folder = Folder(fault);
        var options = new GameOptions { Headless = true, Seconds = 20, DataDir = folder };
        IDisposable? holder = null;
        var output = new StringWriter();
        int code;
        using (var errors = new ConsoleErrors())
        {
            code = HeadlessRunner.Run(options, output, new StopRequest(), (host, step) => { if (step == 300) holder = Fault(fault, folder); });
            Assert.Contains("could not be written at the end", errors.Text);
            Assert.Contains("behind by", errors.Text);
            Assert.DoesNotContain("   at ", errors.Text);     // a message, never a stack trace
        }
        string summary = output.ToString();
        Assert.Equal(1, code);
        long file = Figure(summary, @"all runs +(\d+) frames");
        Assert.True(file is >= 240 and <= 300, summary);          // the last counter that reached the file
        Assert.Contains($"BEHIND by {1200 - file} frames", summary);
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be written:"));
        Assert.Contains(disk != null ? "full" : "locked", error.Message);   // the reason is given

        // the fault clears: the next run carries on from what the file holds
        Clear(holder);
        output = new StringWriter();
        Assert.Equal(0, HeadlessRunner.Run(options, output, new StopRequest()));
        Assert.Contains($"all runs     {file + 1200} frames", output.ToString());
        Assert.DoesNotContain("BEHIND", output.ToString());
    }

    [Theory]
    [InlineData("locked")]
    [InlineData("full disk")]
    public void A_fault_that_clears_before_the_end_is_logged_once_then_as_recovered_and_the_run_exits_0(string fault)
    {
        string folder = Folder(fault);
        IDisposable? holder = null;
        var output = new StringWriter();
        int code = HeadlessRunner.Run(new GameOptions { Headless = true, Seconds = 20, DataDir = folder }, output, new StopRequest(), (_, step) =>
        {
            if (step == 300) holder = Fault(fault, folder);
            if (step == 900) Clear(holder);
        });
        Assert.Equal(0, code);
        Assert.Contains("all runs     1200 frames", output.ToString());
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be written:"));
        Assert.Single(log.Lines, l => l.Message.Contains("is written again"));
    }
}
