using System.Diagnostics;
using Platformer.Engine;

namespace Platformer.Desktop.Tests;

/// <summary>
/// The content folder is what its generators write: the art tool (tools/AssetGen) and the level generators
/// (tools/LevelGen/world*.py), run again into a scratch folder, write the same bytes as are shipped. A hand edit
/// of a generated file, or a generator change whose output was not regenerated, shows up here.
/// </summary>
public class RegenerationTests
{
    static readonly string Content = ContentFolder.Require();
    static string Root => Path.GetDirectoryName(Content)!;

    /// <summary>Every file under <paramref name="written"/> is byte for byte the shipped file at the same place.</summary>
    static void SameAsShipped(string written, string shippedFolder)
    {
        var files = Directory.GetFiles(written, "*", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            string relative = Path.GetRelativePath(written, file);
            string shipped = Path.Combine(shippedFolder, relative);
            Assert.True(File.Exists(shipped), $"the generator writes {relative}, which content/ does not have");
            Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(shipped)),
                $"content/{Path.GetRelativePath(Content, shipped)} is not what its generator writes: run it again and commit the result");
        }
    }

    [Fact]
    public void The_art_tool_writes_the_shipped_art_and_sounds()
    {
        using var dir = TempDir.Make();
        Assert.Equal(0, Platformer.AssetGen.Program.Main(new[] { "--out", dir.Path }));
        SameAsShipped(dir, Content);
        // And nothing shipped in its folders is left over from an older run.
        foreach (var folder in Directory.GetDirectories(dir))
            foreach (var shipped in Directory.GetFiles(Path.Combine(Content, Path.GetFileName(folder)), "*", SearchOption.AllDirectories))
                Assert.True(File.Exists(Path.Combine(dir, Path.GetRelativePath(Content, shipped))), $"{shipped} is not written by the art tool any more");
    }

    [Fact]
    public async Task The_level_generators_write_the_shipped_maps()
    {
        using var dir = TempDir.Make();
        var generators = Directory.GetFiles(Path.Combine(Root, "tools", "LevelGen"), "world*.py")
            .Append(Path.Combine(Root, "tools", "LevelGen", "showcase.py")).ToArray();
        Assert.NotEmpty(generators);
        foreach (var script in generators)
        {
            var psi = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(script);
            psi.ArgumentList.Add("--out");
            psi.ArgumentList.Add(dir);
            Process p;
            try { p = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception e)
            {
                Assert.Fail($"python3 could not be started ({e.Message}): install it to run the level generators");
                return;
            }
            using (p)
            {
                var stdout = p.StandardOutput.ReadToEndAsync();
                var stderr = p.StandardError.ReadToEndAsync();
                using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
                await p.WaitForExitAsync(limit.Token);
                Assert.True(p.ExitCode == 0, $"{script} failed (exit {p.ExitCode}): {await stderr}{await stdout}");
            }
        }
        SameAsShipped(dir, Path.Combine(Content, "levels"));
        // Every shipped map but the hand-made sample comes from a generator.
        foreach (var map in Directory.GetFiles(Path.Combine(Content, "levels"), "*.tmj"))
            if (Path.GetFileName(map) != "sample.tmj")
                Assert.True(File.Exists(Path.Combine(dir, Path.GetFileName(map))), $"no level generator writes {Path.GetFileName(map)} (or it ignores --out)");
    }
}
