namespace Platformer.ReplayBot;

static partial class Routes
{
    /// <summary>The way through Level3-3; not walked yet, so recording it says so.</summary>
    static void Level3_3(Bot bot) => throw new InvalidOperationException("Level3-3 has no route yet");
}
