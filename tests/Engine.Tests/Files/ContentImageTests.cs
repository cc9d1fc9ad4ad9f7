/*
 * Checks which image paths ContentImage.Confirm accepts, by building one file of each kind and
 * comparing the returned path and reason. PngHead makes just enough of a PNG for its size to be
 * read, so a case can claim any dimensions without pixel data. Several cases are wrong in more
 * than one way, and the expected message then fixes which check must come first.
 */
using System.Buffers.Binary;
using Platformer.Engine;

namespace Platformer.Engine.Tests.Files;

/// <summary>The host decodes an image only once it is confirmed: a PNG of sane size that is a regular file
/// inside the content folder, links followed.</summary>
public class ContentImageTests
{
    /// <summary>The start of a PNG (signature and header) claiming the given size.</summary>
    static byte[] PngHead(int width, int height)
    {
        // 33 bytes are the 8-byte signature plus the header chunk: 4 for length, 4 for type, 13 of
        // data and 4 of checksum. The data starts at offset 16 with width, then height at 20, both
        // big-endian. Bytes not written, the checksum among them, stay zero.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    [Theory]
    [InlineData("good", null)]
    [InlineData("outside", "is outside the content folder")]
    [InlineData("link out", "is outside the content folder")]
    [InlineData("device", "is outside the content folder")]
    [InlineData("fifo", "is a named pipe, not an image file")]
    [InlineData("directory", "is a folder, not an image file")]
    [InlineData("missing", "does not exist")]
    [InlineData("not a png", "not a PNG image")]
    [InlineData("65536 wide", "is 65536x16 pixels; images may be 1 to 8192 pixels a side")]
    [InlineData("huge file", "is larger than 16 MB")]
    public void Only_a_sane_png_inside_the_content_folder_is_confirmed(string kind, string problem)
    {
        using var dir = new ScratchDir();
        string content = dir.File("content");
        Directory.CreateDirectory(content);
        string outside = dir.File("outside.png");
        // This is an acceptable 16x16 head itself, so only its location can be the reason for
        // refusing it.
        File.WriteAllBytes(outside, PngHead(16, 16));
        string path = Path.Combine(content, "image.png");
        IDisposable keep = null;
        switch (kind)
        {
            case "good": File.WriteAllBytes(path, PngHead(16, 16)); break;
            case "outside": path = outside; break;
            case "link out": keep = SpecialFiles.Make("link out", path, outside); break;
            // The link leads to /dev/zero, so the expected reason is being outside the folder
            // rather than being a device.
            case "device": keep = SpecialFiles.Make("device", path); break;
            case "fifo": keep = SpecialFiles.Make("fifo", path); break;
            case "directory": keep = SpecialFiles.Make("directory", path); break;
            case "missing": break;
            // The text has 35 characters, more than the 33 of a PNG head, so the wrong signature
            // is what fails and not a short file.
            case "not a png": File.WriteAllText(path, "GIF89a but longer than a png header"); break;
            case "65536 wide": File.WriteAllBytes(path, PngHead(65536, 16)); break;
            // 20 MB is over the 16 MB limit. The sparse file reads as zeros and has no PNG
            // signature either, so the size must be judged first to give this message.
            case "huge file": keep = SpecialFiles.Make("huge", path, hugeBytes: 20L << 20); break;
        }
        using (keep)
        {
            string confirmed = ContentImage.Confirm(content, path, out string why);
            if (problem == null)
            {
                Assert.Equal(path, confirmed);
                Assert.Null(why);
            }
            else
            {
                Assert.Null(confirmed);
                Assert.Contains(problem, why);
            }
        }
    }
}
