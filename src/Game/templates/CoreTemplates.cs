using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The managers every level holds and its checkpoints, registered by name for the level maps. Each manager
/// is its own object so a map places (and tunes) each one.
/// </summary>
public static class CoreTemplates
{
    public const string GameManagerName = "GameManager";
    public const string LevelManagerName = "LevelManager";
    public const string SoundManagerName = "SoundManager";
    public const string CheckPointName = "CheckPoint";

    static readonly Color PostColor = new(0.95f, 0.85f, 0.35f, 1f);

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(GameManagerName, static s => Single(s, GameManagerName, new GameManager()));
        templates.Register(LevelManagerName, static s => Single(s, LevelManagerName, new LevelManager
        {
            soundCheckpoint = new AudioClip("checkpoint"),
            soundTimeLess = new AudioClip("hurry_up"),
            soundTimeUp = new AudioClip("time_up"),
        }));
        templates.Register(SoundManagerName, static s => Single(s, SoundManagerName, new SoundManager
        {
            soundClick = new AudioClip("click"),
            soundGamefinish = new AudioClip("level_complete"),
            soundGameover = new AudioClip("game_over"),
        }));
        templates.Register(CheckPointName, BuildCheckPoint);
    }

    static SceneObject Single(Scene scene, string name, Behaviour behaviour)
    {
        var o = scene.CreateObject(name);
        o.AddComponent(behaviour);
        return o;
    }

    /// <summary>A post standing on the ground at the checkpoint's position, where the player respawns.</summary>
    static SceneObject BuildCheckPoint(Scene scene)
    {
        var o = scene.CreateObject(CheckPointName);
        o.AddComponent(new SpriteRenderer
        {
            sprite = Shapes.Rectangle(0.15f, 1.6f, new Vector2(0.5f, 0)),
            color = PostColor,
            sortingLayer = SortingLayers.Midground,
        });
        o.AddComponent(new CheckPoint());
        return o;
    }
}
