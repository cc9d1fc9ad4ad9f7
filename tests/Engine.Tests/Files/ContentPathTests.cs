/*
 * Checks ContentPath.IsInside and RootOf on real folders and links. IsInside must answer for the
 * place a path finally leads to, so the cases mix dot segments, links in both directions and a
 * loop. RootOf picks the folder that IsInside is then asked about. The scratch folder holds
 * content with outside.tsj beside it, which the escaping relative paths and links aim for.
 */
using Platformer.Engine;

namespace Platformer.Engine.Tests.Files;

/// <summary>A file a level names counts as inside its content folder only when it lies there once every
/// link on the way is followed.</summary>
public class ContentPathTests
{
    [Theory]
    [InlineData("tilesets/meadow.tsj", true)]
    [InlineData("levels/../tilesets/meadow.tsj", true)]
    [InlineData("../outside.tsj", false)]
    [InlineData("tilesets/../../outside.tsj", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("linked-out/outside.tsj", false)]
    [InlineData("link-to-outside.tsj", false)]
    [InlineData("link-inside.tsj", true)]
    [InlineData("loop.tsj", false)]
    public void Paths_are_inside_only_when_they_resolve_there(string relative, bool inside)
    {
        using var dir = new ScratchDir();
        string content = dir.File("content");
        Directory.CreateDirectory(Path.Combine(content, "tilesets"));
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.WriteAllText(Path.Combine(content, "tilesets", "meadow.tsj"), "{}");
        File.WriteAllText(dir.File("outside.tsj"), "{}");
        // Points at the parent of content, so linked-out/outside.tsj looks like a path inside by
        // its text but ends beside the folder.
        Directory.CreateSymbolicLink(Path.Combine(content, "linked-out"), dir.Path);
        File.CreateSymbolicLink(Path.Combine(content, "link-to-outside.tsj"), dir.File("outside.tsj"));
        // The target is relative and counts from the link's own folder, giving
        // content/tilesets/meadow.tsj.
        File.CreateSymbolicLink(Path.Combine(content, "link-inside.tsj"), Path.Combine("tilesets", "meadow.tsj"));
        File.CreateSymbolicLink(Path.Combine(content, "loop.tsj"), Path.Combine(content, "loop2.tsj"));
        // The two links point at each other, so following them never reaches a file; such a path
        // must count as outside.
        File.CreateSymbolicLink(Path.Combine(content, "loop2.tsj"), Path.Combine(content, "loop.tsj"));

        // Relative cases pass through levels/.. as a path named from a level's folder would, so
        // "../outside.tsj" becomes content/levels/../../outside.tsj, one folder above content.
        string path = Path.IsPathRooted(relative) ? relative : Path.Combine(content, "levels", "..", relative);
        Assert.Equal(inside, ContentPath.IsInside(content, path));
    }

    [Fact]
    public void The_content_folder_of_a_map_is_the_nearest_folder_named_content_above_it_else_its_own()
    {
        using var dir = new ScratchDir();
        Assert.Equal(dir.File("content"), ContentPath.RootOf(Path.Combine(dir.File("content"), "levels", "a.tmj")));
        // Neither map file exists here, so the answer comes from folder names. This case also
        // needs the temp path to have no folder named content above it.
        Assert.Equal(dir.Path, ContentPath.RootOf(dir.File("a.tmj")));
    }

    [Fact]
    public void A_content_folder_reached_through_a_link_still_holds_its_files()
    {
        using var dir = new ScratchDir();
        Directory.CreateDirectory(dir.File("real"));
        File.WriteAllText(Path.Combine(dir.File("real"), "a.png"), "x");
        // Root and file both go through the link, so both must be resolved. Resolving only the
        // file would compare real/a.png with content and wrongly call it outside.
        Directory.CreateSymbolicLink(dir.File("content"), dir.File("real"));
        Assert.True(ContentPath.IsInside(dir.File("content"), Path.Combine(dir.File("content"), "a.png")));
    }
}
