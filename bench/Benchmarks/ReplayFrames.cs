using System.Numerics;
using Platformer.Engine;
using Platformer.Game;

namespace Platformer.Benchmarks;

/// <summary>
/// A shipped level played by its replay, headless, frame by frame; started again when the replay ends.
/// Optionally with extra walkers on a strip of ground far under the level, where the player never goes.
/// </summary>
sealed class ReplayFrames
{
    readonly string level;
    readonly int extraWalkers;
    InputRecording recording;
    GameSession session;
    bool walkersPlaced;

    /// <param name="warmUp">Play the replay through once first, so the measured frames run fully compiled code
    /// (a few hundred warm-up frames leave much of it at the first, slow tier).</param>
    public ReplayFrames(string level, int extraWalkers = 0, bool warmUp = false)
    {
        this.level = level;
        this.extraWalkers = extraWalkers;
        recording = InputRecording.Load(LevelReplays.PathOf(ContentFolder.Require(), level));
        Restart();
        if (!warmUp) return;
        while (!session.Replay.isFinished) Frame();
        Restart();
    }

    public GameSession Session => session;

    /// <summary>Before a frame: starts the replay again once it has ended.</summary>
    public void Prepare()
    {
        if (session.Replay.isFinished) Restart();
    }

    public void Frame()
    {
        session.Step();
        if (!walkersPlaced && GameManager.Instance != null) PlaceWalkers();
    }

    void Restart()
    {
        session?.Dispose();
        session = GameSession.Start(new GameSession.Setup { Replay = recording });
        walkersPlaced = extraWalkers == 0;
        while (GameManager.Instance == null || session.Scene.name != level) Frame();
    }

    void PlaceWalkers()
    {
        walkersPlaced = true;
        var s = session.Scene;
        const float depth = -400, spacing = 6;
        var ground = s.CreateObject("bench ground");
        ground.layer = Layers.Ground;
        ground.position = new Vector3(extraWalkers * spacing / 2, depth - 0.5f, 0);
        ground.AddComponent(new BoxCollider { size = new Vector2(extraWalkers * spacing + 20, 1) });
        var walker = s.Runtime.Templates.Get(EnemyTemplates.Walker);
        for (int i = 0; i < extraWalkers; i++) s.Instantiate(walker, new Vector3(10 + i * spacing, depth + 0.01f, 0));
    }
}
