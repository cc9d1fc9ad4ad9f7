using System.Diagnostics;

namespace Platformer.AssetGen;

/// <summary>
/// Generates every image and sound of the game into content/. Output is deterministic: the same source
/// always writes the same bytes, so regenerated files only show up in git when the art changed.
///
///   dotnet run --project tools/AssetGen                    regenerate content/
///   dotnet run --project tools/AssetGen -- --out DIR       write somewhere else
///   dotnet run --project tools/AssetGen -- --preview DIR   also write 4x contact sheets for review
///       (add --preview-sounds for spectrograms of every sound)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string outDir = null, previewDir = null;
        bool previewSounds = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--preview" when i + 1 < args.Length: previewDir = args[++i]; break;
                case "--preview-sounds": previewSounds = true; break;
                default:
                    Console.Error.WriteLine("usage: AssetGen [--out DIR] [--preview DIR [--preview-sounds]]");
                    return 2;
            }
        }

        outDir ??= Path.Combine(FindRepositoryRoot() ?? Directory.GetCurrentDirectory(), "content");
        var output = new ContentOutput(outDir);
        var clock = Stopwatch.StartNew();

        PlayerArt.Write(output);
        EnemyArt.Write(output);
        BossArt.Write(output);
        DemonArt.Write(output);
        MonsterArt.Write(output);
        ItemArt.Write(output);
        VehicleArt.Write(output);
        FlierArt.Write(output);
        KnightArt.Write(output);
        MortarArt.Write(output);
        CastleBossArt.Write(output);
        TilesetArt.Write(output);
        BackgroundArt.Write(output);
        SkyArt.Write(output);
        FontArt.Write(output);
        UiArt.Write(output);
        SoundBank.Write(output);

        if (previewDir != null)
            Preview.Write(output, previewDir, previewSounds);

        long total = output.Written.Sum(w => w.bytes);
        foreach (var group in output.Written.GroupBy(w => w.path.Split('/')[0]))
            Console.WriteLine($"{group.Key,-12} {group.Count(),4} files {group.Sum(g => g.bytes) / 1024.0,9:0.0} KiB");
        Console.WriteLine($"{"total",-12} {output.Written.Count,4} files {total / 1024.0,9:0.0} KiB in {clock.Elapsed.TotalSeconds:0.0} s -> {outDir}");
        return 0;
    }

    /// <summary>The folder holding Platformer.slnx, searched upward from the working and the program folders.</summary>
    static string FindRepositoryRoot()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Platformer.slnx")))
                    return dir.FullName;
        }
        return null;
    }
}
