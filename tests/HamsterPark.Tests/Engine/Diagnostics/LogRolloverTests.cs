/*
 * Tests the rolling log sink against real files in a temporary folder, covering rollover order,
 * blocked rollovers, failed writes and a path that cannot be opened. Each test writes through a
 * sink, then reads the files back, closing the sink first where their content matters. Faults come
 * either from a folder placed where the sink needs a file, or from FaultyDisk, whose Open is
 * handed to the sink and whose Full switch acts on streams that are already open as well as on new
 * ones. Through Problem and LostLines the sink tells what went wrong, since its writes must not
 * throw.
 */
using HamsterPark.Tests.Engine.Storage;

namespace HamsterPark.Tests.Engine.Diagnostics;

/// <summary>The log file: rollover that never loses older files, writes that never throw, reopening after faults.</summary>
public class LogRolloverTests : IDisposable
{
    private readonly TempFolder dir = new();
    private string LogPath => dir.File("HamsterPark.log");
    public void Dispose() => dir.Dispose();

    private static readonly string Line = new('x', 100);

    [Fact]
    public void The_log_rolls_over_keeping_the_newest_files_in_order()
    {
        // Each line takes at least 108 characters, so a file of 1000 bytes has room for about
        // nine. Sixty lines overflow the current file and its three predecessors, which forces the
        // oldest ones out.
        using (var sink = new RollingFileLogSink(LogPath, maxBytes: 1000, keep: 3))
            for (int i = 0; i < 60; i++) sink.Write(LogLevel.Info, $"line {i:D2} {Line}");
        // Joined from oldest to newest, as a higher suffix means an older file, so the line
        // numbers must rise by one across file borders.
        string all = string.Concat(new[] { ".3", ".2", ".1", "" }.Select(s => File.ReadAllText(LogPath + s)));
        var numbers = System.Text.RegularExpressions.Regex.Matches(all, @"line (\d\d)").Select(m => int.Parse(m.Groups[1].Value)).ToArray();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);   // nothing lost or reordered in what is kept
        Assert.Equal(59, numbers[^1]);
        Assert.False(File.Exists(LogPath + ".4"));
        Assert.False(File.Exists(LogPath + ".rolling"));
    }

    [Theory]
    [InlineData(".1")]
    [InlineData(".2")]
    [InlineData(".3")]
    public void A_rollover_that_cannot_happen_keeps_every_older_file_and_logging_goes_on(string blocked)
    {
        foreach (var n in new[] { ".1", ".2", ".3" })
            if (n != blocked) File.WriteAllText(LogPath + n, $"old {n}\n");
        // A folder under the name a rolled file needs makes the move fail. The other two slots
        // hold files, so a rollover that dropped or shifted one before noticing the obstacle would
        // lose or misplace its text.
        Directory.CreateDirectory(LogPath + blocked);

        using (var sink = new RollingFileLogSink(LogPath, maxBytes: 500, keep: 3))
        {
            for (int i = 0; i < 20; i++) sink.Write(LogLevel.Info, $"line {i} {Line}");
            // A failed rollover is not a failed write: the sink keeps appending past maxBytes, so
            // all twenty lines, over 2000 bytes, end up in the current file.
            Assert.Null(sink.Problem);
            Assert.Equal(0, sink.LostLines);
        }
        foreach (var n in new[] { ".1", ".2", ".3" })
            if (n != blocked) Assert.Equal($"old {n}\n", File.ReadAllText(LogPath + n));
        var current = File.ReadAllText(LogPath);
        Assert.Contains("line 0 ", current);
        Assert.Contains("line 19 ", current);
        Assert.Contains("could not be rolled over", current);

        // once the way is clear the next rollover works
        Directory.Delete(LogPath + blocked);
        using (var sink = new RollingFileLogSink(LogPath, maxBytes: 500, keep: 3))
            sink.Write(LogLevel.Info, "after " + Line);
        // The reopened file was already over 500 bytes, so its existing length has to count for
        // the rollover to push the earlier lines into .1.
        Assert.Contains("line 19 ", File.ReadAllText(LogPath + ".1"));
    }

    [Fact]
    public void Writes_that_fail_never_throw_are_counted_and_the_log_reopens_when_the_disk_has_room()
    {
        var disk = new FaultyDisk();
        // A zero retry delay lets the very next write try to reopen the file, so the test needs no
        // waiting.
        using var sink = new RollingFileLogSink(LogPath, open: disk.Open, retryDelay: TimeSpan.Zero);
        sink.Write(LogLevel.Info, "before");
        disk.Full = true;
        sink.Write(LogLevel.Info, "lost 1");
        sink.Write(LogLevel.Error, "lost 2");
        Assert.Equal(2, sink.LostLines);
        Assert.NotNull(sink.Problem);
        disk.Full = false;
        // The first write that succeeds also reports the gap: the notice with the count of 2 goes
        // in ahead of this line, and Problem is cleared.
        sink.Write(LogLevel.Info, "after");
        Assert.Null(sink.Problem);
        // Closed here so that the file can be read; the using declaration disposes the sink a
        // second time at the end, which it has to tolerate.
        sink.Dispose();

        var text = File.ReadAllText(LogPath);
        Assert.Contains("before", text);
        Assert.DoesNotContain("lost 1", text);
        Assert.Contains("2 log lines could not be written (No space left on device)", text);
        Assert.True(text.IndexOf("could not be written", StringComparison.Ordinal) < text.IndexOf("after", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_that_is_a_folder_is_reported_and_never_throws()
    {
        Directory.CreateDirectory(LogPath);
        using var sink = new RollingFileLogSink(LogPath);
        // The constructor must not throw either, and the problem is known before anything is
        // written.
        Assert.Contains("is a folder", sink.Problem);
        sink.Write(LogLevel.Error, "nowhere to go");
        Assert.Equal(1, sink.LostLines);
    }
}

/// <summary>Opens real files whose writes fail with "No space left on device" while <see cref="Full"/> is set.</summary>
public sealed class FaultyDisk
{
    public bool Full { get; set; }

    public Stream Open(string path)
    {
        if (Full) throw new IOException("No space left on device");
        // With no buffer each write goes straight to the file, so nothing is held back to fail
        // later in a flush. Append mode keeps the text from before a reopening.
        return new FaultyStream(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), this);
    }

    private sealed class FaultyStream(FileStream inner, FaultyDisk disk) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => true;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        /// <summary>
        /// Throws before touching the inner file, so a refused line leaves no partial text. The
        /// other write methods inherited from Stream end up here by default, so this check covers
        /// them too.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (disk.Full) throw new IOException("No space left on device");
            inner.Write(buffer, offset, count);
        }
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
    }
}
