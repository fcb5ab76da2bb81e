using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using HamsterPark.Game.Hosting;
using HamsterPark.Tests.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace HamsterPark.Tests.Game.Hosting;

/// <summary>A headless run asked to stop by a signal stops politely: flush, summary, log line, exit 0.</summary>
public class SignalTests : IDisposable
{
    private readonly TempFolder dir = new();
    private string DbPath => dir.File("HamsterPark.db");
    public void Dispose() => dir.Dispose();

    private long CommittedFrames()
    {
        if (!File.Exists(DbPath)) return -1;
        try { return RawStore.Read(DbPath).TryGetValue(HeadlessRunner.FramesKey, out var v) ? (long)v.Value : -1; }
        catch (SqliteException) { return -1; }
    }

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public void A_signal_stops_the_run_flushes_prints_the_summary_and_exits_0(PosixSignal signal)
    {
        // Far longer than the test can last, so only the signal ends the run (a short run can finish by itself first under load).
        using var child = new GameProcess("--headless", "--seconds", "1000000", "--data-dir", dir.Path);
        var deadline = Stopwatch.StartNew();
        while (CommittedFrames() <= 0)
        {
            Assert.False(child.Process.HasExited, child.Output);
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(20), "the run never committed a frame:\n" + child.Output);
            Thread.Sleep(10);
        }
        var stopBy = signal;
        if (signal == PosixSignal.SIGINT && SigIntIgnored())
        {
            // Started from a background shell job, this process and the game it starts ignore Ctrl+C on purpose:
            // the run must carry on through it, and a SIGTERM then stops it politely.
            child.Signal(signal);
            Thread.Sleep(1000);
            Assert.False(child.Process.HasExited, "an ignored SIGINT stopped the run:\n" + child.Output);
            stopBy = PosixSignal.SIGTERM;
        }
        child.Signal(stopBy);
        Assert.True(child.Process.WaitForExit(20_000), "the run did not stop:\n" + child.Output);
        child.Process.WaitForExit();
        Assert.True(child.Process.ExitCode == 0, $"exit {child.Process.ExitCode}:\n{child.Output}");

        string output = child.Output;
        Assert.Contains($"stopped by   {stopBy}", output);
        long frames = long.Parse(Regex.Match(output, @"frames +(\d+) \(").Groups[1].Value);
        long allRuns = long.Parse(Regex.Match(output, @"all runs +(\d+) frames").Groups[1].Value);
        Assert.True(frames > 0);
        Assert.Equal(frames, allRuns);                  // the first run on this folder
        Assert.Equal(allRuns, CommittedFrames());       // what the summary says is what the file holds
        Assert.Contains($"headless run stopped by {stopBy} after {frames} frames", File.ReadAllText(dir.File("HamsterPark.log")));
    }

    // SigIgn in /proc/self/status is the mask of ignored signals; SIGINT (2) is its bit 1.
    private static bool SigIntIgnored()
    {
        const string path = "/proc/self/status";
        if (!File.Exists(path)) return false;
        var line = File.ReadLines(path).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << 1)) != 0;
    }

    [Fact]
    public void A_stop_requested_before_the_first_frame_still_ends_with_a_summary_and_exit_0()
    {
        var stop = new StopRequest();
        stop.Request("SIGTERM");
        var output = new StringWriter();
        int code = HeadlessRunner.Run(new GameOptions { Headless = true, Seconds = 10, DataDir = dir.Path }, output, stop);
        Assert.Equal(0, code);
        Assert.Contains("stopped by   SIGTERM", output.ToString());
        Assert.Contains("frames       0 (", output.ToString());
        Assert.Equal(0, CommittedFrames());
    }
}
