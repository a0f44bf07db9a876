using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

/// <summary>One game per data folder, with the operating system's own lock on a real file.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_second_holder_is_refused_while_the_first_holds_the_folder_and_takes_it_once_it_is_let_go()
    {
        if (!OperatingSystem.IsLinux()) return;
        var first = DataFolderLock.TryTake(_dir, out var held, out var failure);
        Assert.NotNull(first);
        Assert.False(held);

        // A second open file description is what a second process has: the lock is refused to it.
        Assert.Null(DataFolderLock.TryTake(_dir, out held, out failure));
        Assert.True(held);
        Assert.Equal("", failure);

        first.Dispose();
        using var second = DataFolderLock.TryTake(_dir, out held, out _);
        Assert.NotNull(second);
    }

    [Fact]
    public void A_link_in_the_lock_files_place_is_moved_aside_and_never_followed()
    {
        if (!OperatingSystem.IsLinux()) return;
        var target = Path.Combine(_dir, "elsewhere");
        File.CreateSymbolicLink(Path.Combine(_dir, DataFolderLock.FileName), target);

        using var taken = DataFolderLock.TryTake(_dir, out var held, out _);

        Assert.NotNull(taken);
        Assert.False(held);
        Assert.False(File.Exists(target));
        Assert.True(RegularFile.IsLink(Assert.Single(Directory.GetFileSystemEntries(_dir, DataFolderLock.FileName + ".unusable-*"))));
    }
}
