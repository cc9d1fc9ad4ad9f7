using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>
/// A level scene built in code, in a <see cref="GameSession"/> with a memory store, a recording audio
/// backend and ads on the step clock. Disposing it loads an empty scene, which removes the level and with
/// it the managers' static instances.
/// </summary>
sealed class TestLevel : IDisposable
{
    public readonly GameSession Session;
    public readonly Runtime Runtime;
    public readonly HeadlessRunner Runner;
    public readonly MemoryStore Store;
    public readonly RecordingAudioBackend Audio;

    public TestLevel(Action<Scene> build, MemoryStore store = null)
    {
        GlobalValue.worldPlaying = 1;
        GlobalValue.levelPlaying = 1;
        Store = store ?? new MemoryStore();
        Session = GameSession.Start(new GameSession.Setup
        {
            Store = Store,
            Ads = new AdSettings { latencySeconds = 0, noFill = true },
            Register = r =>
            {
                r.Scenes.Register(new CodeScene("Level", build));
                r.Scenes.Register(new CodeScene("Empty", static _ => { }));
            },
        });
        Runtime = Session.Runtime;
        Runner = Session.Runner;
        Audio = (RecordingAudioBackend)Session.Audio;
    }

    public Scene Scene => Runtime.ActiveScene;
    public Log Log => Runtime.Log;

    public TestLevel Run(int frames)
    {
        Runner.Run(frames);
        return this;
    }

    public TestLevel RunSeconds(float seconds)
    {
        Runner.RunSeconds(seconds);
        return this;
    }

    public void Dispose()
    {
        Runtime.Scenes.LoadScene("Empty");
        GlobalValue.worldPlaying = 1;
        GlobalValue.levelPlaying = 1;
    }

    // ---------- pieces of a level ----------

    public static T Add<T>(Scene scene, string name, T behaviour, float x = 0, float y = 0) where T : Behaviour
    {
        var o = scene.CreateObject(name);
        o.position = new System.Numerics.Vector3(x, y, 0);
        return o.AddComponent(behaviour);
    }

    /// <summary>A player as the levels carry it: box collider, kinematic body, controller on the ground
    /// layer, animator. <paramref name="player"/> holds the authored values.</summary>
    public static Player AddPlayer(Scene scene, float x, float y, Player player = null, string name = "Player")
    {
        var o = scene.CreateObject(name);
        o.tag = "Player";
        o.layer = Layers.Player;
        o.position = new System.Numerics.Vector3(x, y, 0);
        o.AddComponent(new BoxCollider { size = new System.Numerics.Vector2(PlayerWidth, PlayerHeight) });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new Controller2D { collisionMask = Layers.GetMask("Ground") });
        o.AddComponent(new Animator());
        return o.AddComponent(player ?? new Player { maxHealth = 3 });
    }

    public const float PlayerWidth = 0.8f, PlayerHeight = 1.4f;

    /// <summary>A solid block of ground from (x0, y0) to (x1, y1).</summary>
    public static SceneObject AddGround(Scene scene, float x0, float y0, float x1, float y1, string name = "Ground")
    {
        var o = scene.CreateObject(name);
        o.layer = Layers.Ground;
        o.position = new System.Numerics.Vector3((x0 + x1) / 2, (y0 + y1) / 2, 0);
        o.AddComponent(new BoxCollider { size = new System.Numerics.Vector2(x1 - x0, y1 - y0) });
        return o;
    }

    public static SoundManager AddSoundManager(Scene scene, SoundManager sm = null) =>
        Add(scene, "SoundManager", sm ?? new SoundManager
        {
            soundGameover = new AudioClip("gameover"),
            soundGamefinish = new AudioClip("gamefinish"),
        });
}
