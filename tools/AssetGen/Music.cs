namespace Platformer.AssetGen;

public static class Music
{
    public static IEnumerable<(string name, Synth track)> Tracks()
    {
        yield break;
    }
}
