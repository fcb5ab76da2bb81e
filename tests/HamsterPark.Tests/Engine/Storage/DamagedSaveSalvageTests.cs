/*
 * Writes a sound save, damages its bytes in one of three ways and opens it again through the
 * store. The store has to move the damaged file aside byte for byte, copy the readable rows into a
 * new save and log one error with their number. Row values can be worked out from their keys, so a
 * salvaged row is checked without a list of what was written. The log sink is registered for the
 * life of each test and removed in Dispose.
 */
using Microsoft.Data.Sqlite;

namespace HamsterPark.Tests.Engine.Storage;

/// <summary>Saves that fail the integrity check but whose rows can still be read are salvaged, never dropped.</summary>
public class DamagedSaveSalvageTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly MemoryLogSink log = new();
    private string DbPath => dir.File("HamsterPark.db");

    public DamagedSaveSalvageTests() => Log.AddSink(log);
    public void Dispose() { Log.RemoveSink(log); dir.Dispose(); }

    /// <summary>
    /// Writes rows + 1 entries, the extra one being WORLDID. Row i holds 150 copies of letter i %
    /// 26, so KEY_0027 is all 'b'. Leaving the method closes the store, so the file can be damaged
    /// afterwards.
    /// </summary>
    private void WriteSave(int rows)
    {
        using var s = new SqlitePreferenceStore(DbPath);
        for (int i = 0; i < rows; i++) s.SetString($"KEY_{i:D4}", new string((char)('a' + i % 26), 150));
        s.SetInt("WORLDID", 2);
    }

    [Theory]
    [InlineData("cut short by 1000 bytes")]
    [InlineData("one page overwritten")]
    [InlineData("bit flips in a key")]
    public void A_save_that_fails_the_check_but_can_be_read_is_moved_aside_and_its_rows_copied(string how)
    {
        WriteSave(505);
        long length = new FileInfo(DbPath).Length;
        using (var f = new FileStream(DbPath, FileMode.Open, FileAccess.ReadWrite))
        {
            switch (how)
            {
                case "cut short by 1000 bytes": f.SetLength(length - 1000); break;
                // With 4096-byte pages this starts 16 bytes into the sixth page and stops 80 bytes
                // before its end, so the neighbouring pages stay whole.
                case "one page overwritten": f.Position = 4096 * 5 + 16; f.Write(Enumerable.Repeat((byte)0xff, 4000).ToArray()); break;
                case "bit flips in a key":
                    // "KEY_0250" becomes "KEY_0:50": the page is readable, but its keys are out of order
                    var bytes = File.ReadAllBytes(DbPath);
                    int at = IndexOf(bytes, "KEY_0250"u8.ToArray());
                    // Offset 5 in the key is the '2'. A ':' sorts after '9', so the changed key is
                    // now greater than KEY_0251 behind it.
                    f.Position = at + 5;
                    f.WriteByte((byte)':');
                    break;
            }
        }
        // Read after the damage: the file set aside must match the broken state, not the save as
        // first written.
        byte[] original = File.ReadAllBytes(DbPath);
        if (how.StartsWith("bit", StringComparison.Ordinal)) Assert.Equal("ok", RawStore.QuickCheck(DbPath));   // only the full check sees it

        using (var s = new SqlitePreferenceStore(DbPath))
        {
            Assert.NotNull(s.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(s.MovedAsidePath!));
            Assert.True(s.SalvagedCount > 0, how);
            Assert.Equal(s.SalvagedCount, s.Count);
            // About 25 of these rows fit in a 4096-byte page, so the allowed loss of 26 is roughly
            // one page.
            Assert.True(s.Count >= 480, $"{how}: only {s.Count} of 506 entries were kept");
            foreach (var key in s.Keys().Where(k => k.StartsWith("KEY_", StringComparison.Ordinal)))
            {
                if (!int.TryParse(key[4..], out int i)) continue;   // the flipped key itself
                Assert.Equal(new string((char)('a' + i % 26), 150), s.GetString(key));
            }
            var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains($"{s.SalvagedCount} entries could still be read", error.Message);
        }
        Assert.Equal("ok", RawStore.QuickCheck(DbPath));
        // Opening once more shows that the rebuilt save passes the store's own check and that its
        // entries reached the disk.
        using var again = new SqlitePreferenceStore(DbPath);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(RawStore.Read(DbPath).Count, again.Count);
    }

    private static int IndexOf(byte[] hay, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= hay.Length; i++)
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        // Throws because a result of -1 would put the changed byte at offset 4 of the file and
        // test some other damage.
        throw new InvalidOperationException("not found");
    }
}
