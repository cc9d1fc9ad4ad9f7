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

    static AnimatorController CheckPointAnimation(SpriteSheet sheet)
    {
        var c = new AnimatorController("checkpoint");
        c.AddState("off", sheet.Clip("off"));
        c.AddState("raise", sheet.Clip("raise"));
        c.AddState("on", sheet.Clip("on"));
        c.AddTransition("off", "raise", AnimatorCondition.Trigger(CheckPointFlag.RaiseTrigger));
        c.AddTransition("raise", "on").WithExitTime();
        return c;
    }

    static SceneObject Single(Scene scene, string name, Behaviour behaviour)
    {
        var o = scene.CreateObject(name);
        o.AddComponent(behaviour);
        return o;
    }

    /// <summary>A flag pole standing on the ground at the checkpoint's position, where the player respawns;
    /// its flag runs up when the player passes.</summary>
    static SceneObject BuildCheckPoint(Scene scene)
    {
        var o = scene.CreateObject(CheckPointName);
        var sheet = SpriteLibrary.Of(scene.Runtime).Sheet("checkpoint");
        o.AddComponent(new SpriteRenderer { sprite = sheet.Clip("off")[0], sortingLayer = SortingLayers.Midground });
        o.AddComponent(new Animator { controller = CheckPointAnimation(sheet) });
        o.AddComponent(new CheckPointFlag());
        o.AddComponent(new CheckPoint());
        return o;
    }
}
