/*
 * Exercises BoundedFile's capped reads and FileKinds' classification against real files made in a
 * scratch folder. SpecialFiles.Make supplies the odd kinds, and the tests separate two failures:
 * FileRefusedException for something that exists but may not be read, FileNotFoundException for
 * something that isn't there. Links are judged by what they lead to, not as links.
 */
using Platformer.Engine;

namespace Platformer.Engine.Tests.Files;

/// <summary>Outside files are read only when they are regular files within the cap: nothing blocks on a
/// pipe, and nothing reads a device or a huge file into memory.</summary>
public class BoundedFileTests
{
    [Theory]
    [InlineData("fifo", "is a named pipe, not a regular file")]
    [InlineData("socket", "is a socket, not a regular file")]
    [InlineData("directory", "is a folder, not a regular file")]
    [InlineData("device", "is a device, not a regular file")]
    [InlineData("null device", "is a device, not a regular file")]
    [InlineData("huge", "is larger than 1 MB, the most that is read of such a file")]
    public void Anything_but_a_regular_file_within_the_cap_is_refused_without_being_read(string kind, string problem)
    {
        using var dir = new ScratchDir();
        string path = dir.File("settings.json");
        // Keeps the bound socket open during the read; for other kinds Make returns null, which
        // using accepts. It is declared after dir, so it is disposed before the folder is deleted.
        using var keep = SpecialFiles.Make(kind, path);
        // The cap of 1 << 20 is 1,048,576 bytes, shown as 1 MB in the message. The huge file has
        // Make's default length of 64 MB.
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 1 << 20));
        Assert.Equal($"'{path}' {problem}", e.Message);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("dangling link")]
    public void A_missing_file_is_missing(string kind)
    {
        using var dir = new ScratchDir();
        string path = dir.File("settings.json");
        // For "missing" nothing is created. The dangling link does exist, but its target doesn't,
        // and it must give the same result.
        if (kind != "missing") SpecialFiles.Make(kind, path);
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(path, 100));
        Assert.Equal(FileKind.Missing, FileKinds.Of(path));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(101)]
    public void A_regular_file_is_read_whole_up_to_the_cap(int size)
    {
        using var dir = new ScratchDir();
        string path = dir.File("data.bin");
        var content = new byte[size];
        // Seeding with the size gives the same bytes on every run. The sizes cover an empty file,
        // one exactly at the cap of 100, and one a byte over it.
        new Random(size).NextBytes(content);
        File.WriteAllBytes(path, content);
        if (size <= 100) Assert.Equal(content, BoundedFile.ReadAllBytes(path, 100));
        else Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 100));
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_as_that_file()
    {
        using var dir = new ScratchDir();
        File.WriteAllText(dir.File("real.json"), "{}");
        File.CreateSymbolicLink(dir.File("link.json"), dir.File("real.json"));
        Assert.Equal(FileKind.Regular, FileKinds.Of(dir.File("link.json")));
        Assert.Equal("{}", BoundedFile.ReadAllText(dir.File("link.json"), 10));
    }
}
