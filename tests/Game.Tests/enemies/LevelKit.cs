using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests;

/// <summary>
/// Pieces of small levels for the enemy, hazard and level-object tests: ground, a player, the managers,
/// walking enemies and probes. Units are tiles; the ground's top is at y = 0 unless placed otherwise.
/// </summary>
static class LevelKit
{
    public static readonly int GroundMask = Layers.GetMask("Ground");

    public const float PlayerHalfHeight = 0.75f;
    public const float EnemyHalfSize = 0.4f;

    /// <summary>A solid box of terrain with its top at <paramref name="top"/>.</summary>
    public static SceneObject Ground(Scene s, float left, float right, float top = 0, float depth = 1, string name = "Ground")
    {
        var o = s.CreateObject(name);
        o.layer = Layers.Ground;
        o.position = new Vector3((left + right) / 2, top - depth / 2, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(right - left, depth) });
        return o;
    }

    /// <summary>A wall standing on the ground from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public static SceneObject Wall(Scene s, float left, float right, float height = 3) =>
        Ground(s, left, right, height, height, "Wall");

    /// <summary>The game, level and sound managers, with a floating text template that can be counted.</summary>
    public static (GameManager game, LevelManager level) Managers(Scene s, Template floatingText = null)
    {
        var game = s.CreateObject("GameManager").AddComponent(new GameManager { FloatingText = floatingText ?? FloatingTextProbe.Template });
        var level = s.CreateObject("LevelManager").AddComponent(new LevelManager());
        TestLevel.AddSoundManager(s);
        return (game, level);
    }

    /// <summary>A player of 0.8 x 1.5 whose position is its feet, as the art's pivot is: standing at
    /// (<paramref name="x"/>, <paramref name="feet"/>).</summary>
    public static Player Player(Scene s, float x, float feet = 0, int maxHealth = 10)
    {
        var o = s.CreateObject("Player");
        o.tag = "Player";
        o.layer = Layers.Player;
        o.position = new Vector3(x, feet, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(0.8f, 2 * PlayerHalfHeight), offset = new Vector2(0, PlayerHalfHeight) });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new Controller2D { collisionMask = GroundMask });
        o.AddComponent(new Animator());
        return o.AddComponent(new Player { maxHealth = maxHealth, hurtSound = new AudioClip("player-hurt") });
    }

    /// <summary>Ground from -30 to 30, the managers, a player standing at (<paramref name="playerX"/>,
    /// <paramref name="playerFeet"/>), whatever <paramref name="more"/> adds, and the game playing after the
    /// first step.</summary>
    public static TestLevel PlayingLevel(Action<Scene> more, float playerX, float playerFeet = 0)
    {
        var level = new TestLevel(s =>
        {
            Managers(s);
            Ground(s, -30, 30);
            Player(s, playerX, playerFeet);
            more(s);
        });
        level.Run(1);
        GameManager.Instance.StartGame();
        return level;
    }

    public static SceneObject CheckPoint(Scene s, float x, float y = 1)
    {
        var o = s.CreateObject("CheckPoint");
        o.position = new Vector3(x, y, 0);
        o.AddComponent(new CheckPoint());
        return o;
    }

    /// <summary>A walking enemy of 0.8 x 0.8 whose position is its feet, standing at (<paramref name="x"/>, <paramref name="feet"/>).</summary>
    public static EnemyAI Walker(Scene s, float x, float feet = 0, EnemyAI ai = null, string name = "Enemy")
    {
        var o = s.CreateObject(name);
        o.layer = Layers.Enemies;
        o.position = new Vector3(x, feet, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(2 * EnemyHalfSize, 2 * EnemyHalfSize), offset = new Vector2(0, EnemyHalfSize) });
        o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        o.AddComponent(new Controller2D { collisionMask = GroundMask });
        return o.AddComponent(ai ?? new EnemyAI());
    }

    /// <summary>A trigger box on an object that moves (so static terrain can't set it off, but the player can).</summary>
    public static SceneObject Trigger(Scene s, string name, float x, float y, float w, float h, int layer = Layers.Default)
    {
        var o = s.CreateObject(name);
        o.layer = layer;
        o.position = new Vector3(x, y, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(w, h), isTrigger = true });
        return o;
    }

    /// <summary>An object with nothing on it, as the instigator of a hit.</summary>
    public static SceneObject Thing(Scene s, string name, float x = 0, float y = 0)
    {
        var o = s.CreateObject(name);
        o.position = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>Counts the live clones of a template.</summary>
    public static int Clones(Scene s, Template t)
    {
        var all = new List<SceneObject>();
        s.AllObjects(all);
        int n = 0;
        foreach (var o in all)
            if (o.template == t && o.activeInHierarchy) n++;
        return n;
    }

    public static List<SceneObject> ClonesOf(Scene s, Template t)
    {
        var all = new List<SceneObject>();
        s.AllObjects(all);
        return all.FindAll(o => o.template == t && o.activeInHierarchy);
    }

    /// <summary>An empty marker template (effects, treasure, items).</summary>
    public static Template Marker(string name) => new(name, s => s.CreateObject(name));

    /// <summary>Puts the player with its feet at (x, feet); it enters triggers there at the next physics step.</summary>
    public static void Place(Player p, float x, float feet = 0) =>
        p.SceneObject.position = new Vector3(x, feet, 0);

    /// <summary>Keeps the player still: its own steps stop, so velocities set by others can be read as set.</summary>
    public static void Freeze(Player p) => p.enabled = false;
}

/// <summary>What a floating text template clones: records nothing itself; tests count and place the clones.</summary>
static class FloatingTextProbe
{
    public static readonly Template Template = new("FloatingTextProbe", s => s.CreateObject("FloatingText"));
}

/// <summary>A projectile that only remembers who launched it where; it never moves or hits.</summary>
sealed class ShotProbe : Projectile
{
    public static Template Template = new("ShotProbe", s =>
    {
        var o = s.CreateObject("Shot");
        o.AddComponent(new ShotProbe());
        return o;
    });
}
