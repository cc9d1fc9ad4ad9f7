namespace Platformer.ReplayBot;

static partial class Routes
{
    /// <summary>The way through Level3-1; not walked yet, so recording it says so.</summary>
    static void Level3_1(Bot bot) => throw new InvalidOperationException("Level3-1 has no route yet");
}
