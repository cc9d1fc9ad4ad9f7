namespace Platformer.ReplayBot;

static partial class Routes
{
    /// <summary>The way through Level3-2; not walked yet, so recording it says so.</summary>
    static void Level3_2(Bot bot) => throw new InvalidOperationException("Level3-2 has no route yet");
}
