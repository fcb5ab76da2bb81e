/*
 * Checks how the data folder is chosen and how it is kept to one running copy of the game. Resolve
 * takes the command line option first, then the environment variable, then the platform's local
 * application data folder, and the save, log and lock paths follow from the result. Locking
 * creates the folder if needed and holds until Dispose.
 */
namespace HamsterPark.Tests.Engine.Storage;

public class DataFolderTests : IDisposable
{
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("cli", "env", "cli", DataFolderSource.CommandLine)]
    [InlineData(null, "env", "env", DataFolderSource.Environment)]
    [InlineData("", "env", "env", DataFolderSource.Environment)]
    [InlineData(null, null, null, DataFolderSource.Default)]
    [InlineData(null, "", null, DataFolderSource.Default)]
    public void The_folder_comes_from_the_option_then_the_environment_then_the_platform(string? cli, string? env, string? expected, DataFolderSource source)
    {
        // Null and empty names pass through unchanged, since Resolve has to treat both as not
        // given; other names are placed in the temporary folder.
        string? Abs(string? name) => string.IsNullOrWhiteSpace(name) ? name : Path.Combine(dir.Path, name);
        // The lookup answers for the expected variable name only, so asking for any other one
        // gives null and the environment rows fail.
        var folder = DataFolder.Resolve(Abs(cli), v => v == DataFolder.EnvironmentVariable ? Abs(env) : null);

        Assert.Equal(source, folder.Source);
        // DoNotVerify returns the platform path even where that folder does not exist, so the test
        // does not depend on the machine.
        string want = expected != null
            ? Abs(expected)!
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "HamsterPark");
        Assert.Equal(Path.GetFullPath(want), folder.Path);
        Assert.Equal(Path.Combine(folder.Path, "HamsterPark.db"), folder.StorePath);
        Assert.Equal(Path.Combine(folder.Path, "HamsterPark.log"), folder.LogPath);
    }

    [Fact]
    public void A_relative_option_becomes_a_full_path()
    {
        var folder = DataFolder.Resolve("saves/one", _ => null);
        Assert.Equal(Path.GetFullPath("saves/one"), folder.Path);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_until_the_first_lets_go()
    {
        var data = Path.Combine(dir.Path, "data");   // not there yet: locking creates it
        using var first = new DataFolder(data);
        Assert.True(first.TryLock(out var none), none);
        Assert.True(first.IsLocked);
        Assert.True(first.TryLock(out _));          // taking it again here is harmless

        // A second object in the same process plays the other copy, so the lock has to hold
        // between objects and not just between processes.
        using var second = new DataFolder(data);
        Assert.False(second.TryLock(out var error));
        Assert.Contains("Another copy of Hamster Park is already running", error);
        Assert.Contains(first.Path, error);
        // Lock and TryLock meet the same refusal; Lock throws it with the folder attached, TryLock
        // returns false and a message.
        var thrown = Assert.Throws<DataFolderInUseException>(second.Lock);
        Assert.Equal(first.Path, thrown.Folder);

        // another folder is free
        using var other = new DataFolder(Path.Combine(dir.Path, "other"));
        Assert.True(other.TryLock(out _));

        // The using declaration disposes first again at the end of the test, so a second Dispose
        // has to do no harm.
        first.Dispose();
        Assert.False(first.IsLocked);
        Assert.True(File.Exists(first.LockPath));   // the file stays; only the lock goes
        second.Lock();
        Assert.True(second.IsLocked);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_a_clear_error()
    {
        var blocker = dir.File("a-file");
        File.WriteAllText(blocker, "");
        // The parent of this path is a file, so the folder cannot be created on any platform,
        // whatever rights the user has.
        using var folder = new DataFolder(Path.Combine(blocker, "data"));
        Assert.False(folder.TryLock(out var error));
        Assert.Contains("cannot be created", error);
        Assert.Throws<DataFolderException>(folder.Lock);
    }
}
