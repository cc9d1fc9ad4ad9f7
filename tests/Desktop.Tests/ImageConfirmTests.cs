using Platformer.Engine;

namespace Platformer.Desktop.Tests;

/// <summary>The window hands the texture loader only images the engine confirmed: a map's tileset image
/// path pointing out of the content folder, by name or by link, is refused before anything is decoded.</summary>
public class ImageConfirmTests
{
    [Theory]
    [InlineData("/etc/hostname")]
    [InlineData("../../../../../../../etc/hostname")]
    [InlineData("linked.png")]
    public void An_image_outside_the_content_folder_is_refused_with_the_reason(string image)
    {
        string content = Path.Combine(TempDir.Make(), "content");
        Directory.CreateDirectory(Path.Combine(content, "sprites"));
        string outside = Path.Combine(Path.GetDirectoryName(content)!, "outside.png");
        File.WriteAllText(outside, "not for the game");
        File.CreateSymbolicLink(Path.Combine(content, "sprites", "linked.png"), outside);

        Assert.Null(ContentFolder.ResolveImage(content, image, out string problem));
        Assert.Contains("is outside the content folder", problem);
    }

    [Fact]
    public void The_shipped_images_are_confirmed()
    {
        string content = ContentFolder.Find();
        Assert.NotNull(content);
        Assert.NotNull(ContentFolder.ResolveImage(content, "player_runner.png", out string problem));
        Assert.Null(problem);
        var tileset = Path.Combine(content, "tilesets", "meadow.png");
        Assert.Equal(ContentPath.Resolve(tileset), ContentFolder.ResolveImage(content, tileset, out _));
    }
}
