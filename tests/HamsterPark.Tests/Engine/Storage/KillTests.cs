/*
 * Runs the built game as a child process on a temporary data folder and judges its save from
 * outside the process. Child starts the executable and gathers its output, while CommittedFrames
 * and RawStore read the database over separate read-only connections. The kill test repeats one
 * cycle on the same save: wait for new commits, sleep a random while, kill, then compare the
 * counter on disk with the last value seen. The other two tests wait for a short run to end by
 * itself and look at its exit code, output and files.
 */
using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;

namespace HamsterPark.Tests.Engine.Storage;

/// <summary>
/// The real executable, headless, killed with SIGKILL while it commits a frame counter every step. The save must
/// always open sound and keep every frame that was committed before the kill.
/// </summary>
public class KillTests : IDisposable
{
    private const string FramesKey = "HEADLESS_FRAMES";
    private readonly TempFolder dir = new();
    private string DbPath => Path.Combine(dir.Path, "HamsterPark.db");
    public void Dispose() => dir.Dispose();

    private sealed class Child : IDisposable
    {
        /// <summary>
        /// Filled by the two stream callbacks, which run on other threads than the test, so appends
        /// and reads take the lock on this object.
        /// </summary>
        private readonly StringBuilder output = new();
        public Process Process { get; }

        public Child(params string[] args)
        {
            // Redirected streams require UseShellExecute to be false.
            var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HamsterPark.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            // The child inherits the environment of the test process. Dropping the variable here
            // changes the child's copy alone and leaves --data-dir as the folder it is given.
            psi.Environment.Remove("HAMSTERPARK_DATA_DIR");
            Process = new Process { StartInfo = psi };
            Process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            Process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            Process.Start();
            // Reading can begin only after Start. Both pipes have to be drained, because a child
            // that fills an unread pipe blocks on its next write.
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public string Output { get { lock (output) return output.ToString(); } }

        public void Dispose()
        {
            // A failed assertion also leads here. Without the kill, a child started with --seconds
            // 3600 could outlive the test and keep the data folder in use while it is being
            // deleted.
            if (!Process.HasExited) Process.Kill();
            Process.WaitForExit();
            Process.Dispose();
        }

        private static string DotnetHost()
        {
            // Takes DOTNET_HOST_PATH if it names an existing file, then the current process if
            // that is dotnet itself, and otherwise leaves the lookup to the PATH.
            var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
            var self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }

    /// <summary>The counter as another reader sees it now, without touching the files; -1 before the first commit.</summary>
    private int CommittedFrames()
    {
        if (!File.Exists(DbPath)) return -1;
        try
        {
            // The value arrives as a boxed long, so it must be unboxed to long before it can be
            // narrowed to int.
            return RawStore.Read(DbPath).TryGetValue(FramesKey, out var v) ? (int)(long)v.Value : -1;
        }
        catch (SqliteException) { return -1; }   // the table is not created yet
    }

    [Fact]
    public void A_headless_run_killed_at_random_moments_always_leaves_a_sound_save_with_every_committed_frame()
    {
        // The fixed seed repeats the same series of delays, though the exact point at which each
        // kill lands still depends on timing.
        var rng = new Random(20261223);
        int previous = 0;
        const int kills = 12;
        for (int run = 0; run < kills; run++)
        {
            int seen;
            using (var child = new Child("--headless", "--seconds", "3600", "--data-dir", dir.Path))
            {
                // wait until this run commits frames of its own, then let it write for a random while
                var deadline = Stopwatch.StartNew();
                // The counter runs on across runs, so a value above the previous one proves that
                // this child has committed. With previous at 0, both -1 and 0 keep the first run
                // waiting.
                while (CommittedFrames() <= previous)
                {
                    Assert.False(child.Process.HasExited, $"run {run} ended early:\n{child.Output}");
                    Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(15), $"run {run} never committed a frame:\n{child.Output}");
                    Thread.Sleep(5);
                }
                Thread.Sleep(rng.Next(0, 250));
                // Read before the kill, so this is a lower bound: the child may commit more frames
                // in between, which is why the check below accepts a higher count.
                seen = CommittedFrames();
                child.Process.Kill();           // SIGKILL: no flush, no clean close
                child.Process.WaitForExit();
                // Zero would mean the child had ended normally and the kill had tested nothing.
                Assert.NotEqual(0, child.Process.ExitCode);
            }

            Assert.Equal("ok", RawStore.QuickCheck(DbPath));
            int after = CommittedFrames();
            Assert.True(after >= seen, $"run {run}: {seen} frames were committed before the kill, {after} survived");
            Assert.True(after > previous, $"run {run}: the counter went from {previous} to {after}");
            previous = after;

            // Every third time the store itself opens the killed save (checkpointing it); the other times the next
            // run finds the save exactly as the kill left it.
            if (run % 3 == 2)
            {
                // Happens after runs 2, 5, 8 and 11. The store is disposed at the end of this
                // block, before the next child opens the same file. A null MovedAsidePath shows
                // that the save was accepted and not set aside.
                using var store = new SqlitePreferenceStore(DbPath);
                Assert.Null(store.MovedAsidePath);
                Assert.Equal(after, store.GetInt(FramesKey));
            }
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));

        // a clean run afterwards carries the count on and exits normally
        using var last = new Child("--headless", "--seconds", "1", "--data-dir", dir.Path);
        Assert.True(last.Process.WaitForExit(30_000));
        // The wait with a timeout can return before the output callbacks have finished; the wait
        // without one also waits for the end of both streams.
        last.Process.WaitForExit();
        Assert.True(last.Process.ExitCode == 0, last.Output);
        // One second at 60 steps a second adds 60 frames to the count left by the last kill.
        Assert.Contains($"all runs     {previous + 60} frames", last.Output);
    }

    [Fact]
    public void The_game_keeps_a_damaged_save_aside_logs_it_and_plays_on_a_fresh_one()
    {
        File.WriteAllText(DbPath, "not a save at all");
        using var run = new Child("--headless", "--seconds", "1", "--data-dir", dir.Path);
        Assert.True(run.Process.WaitForExit(30_000));
        run.Process.WaitForExit();
        Assert.True(run.Process.ExitCode == 0, run.Output);

        var kept = Assert.Single(Directory.GetFiles(dir.Path, "HamsterPark.db.corrupt-*"));
        Assert.Equal("not a save at all", File.ReadAllText(kept));
        Assert.Contains("[error] The save " + DbPath + " is damaged", File.ReadAllText(Path.Combine(dir.Path, "HamsterPark.log")));
        // Exactly 60 shows that the counter began at zero in the new save.
        Assert.Equal(60L, RawStore.Read(DbPath)[FramesKey].Value);
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_is_refused_and_leaves_the_save_alone()
    {
        // The store is disposed before the lock is taken, so WORLDID is already committed when the
        // second copy starts.
        using (var store = new SqlitePreferenceStore(DbPath)) store.SetInt("WORLDID", 2);
        using (var holder = new DataFolder(dir.Path))
        {
            holder.Lock();
            using var second = new Child("--headless", "--seconds", "1", "--data-dir", dir.Path);
            Assert.True(second.Process.WaitForExit(30_000));
            second.Process.WaitForExit();
            Assert.NotEqual(0, second.Process.ExitCode);
            Assert.Contains("Another copy of Hamster Park is already running", second.Output);
            Assert.Contains(dir.Path, second.Output);
        }
        var rows = RawStore.Read(DbPath);
        // A refused run that had touched the save would have added its HEADLESS_FRAMES row.
        Assert.Equal(new[] { "WORLDID" }, rows.Keys);
    }
}
