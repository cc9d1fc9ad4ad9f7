/*
 * Checks that SaveCount goes up by one for each completed write and stays put when a write fails,
 * with FaultyFiles supplying the failure.
 */
using Platformer.Engine;

namespace Platformer.Engine.Tests.Store;

/// <summary>The write count the host's save indicator follows.</summary>
public class FileStoreSaveCountTests
{
    [Fact]
    public void Each_write_that_reaches_the_disk_counts_and_a_failed_one_does_not()
    {
        using var dir = new TempFolder();
        var files = new FaultyFiles();
        var store = new FileStore(dir.Path, new Log(), files);
        Assert.Equal(0, store.SaveCount);
        store.SetInt("coins", 5);
        store.SetInt("coins", 6);
        Assert.Equal(2, store.SaveCount);
        // The commit throws, so the new content doesn't replace the main file.
        files.commitFailure = new IOException("disk full");
        store.SetInt("coins", 7);
        Assert.Equal(2, store.SaveCount);
    }
}
