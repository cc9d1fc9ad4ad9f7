using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

/// <summary>
/// A small level for the template tests: the given templates registered, the sound, game and level
/// managers, a checkpoint at x = -40, ground from -50 to 60 and the runner at <c>playerX</c>, with the game
/// started once the player is in place.
/// </summary>
static class TemplateKit
{
    public static TestLevel TemplateLevel(Action<TemplateRegistry> register, Action<Scene, TemplateRegistry> more, out Player player, float playerX)
    {
        Player p = null;
        var level = new TestLevel(s =>
        {
            var t = s.Runtime.Templates;
            register(t);
            foreach (var name in new[] { "SoundManager", "GameManager", "LevelManager" }) s.Instantiate(t.Get(name));
            s.Instantiate(t.Get("CheckPoint"), new Vector3(-40, 0, 0));
            Ground(s, -50, 60);
            p = s.Instantiate(t.Get(PlayerTemplates.Runner), new Vector3(playerX, 0, 0)).GetComponent<Player>();
            more(s, t);
        });
        player = p;
        level.RunSeconds(0.2f); // the level start puts the player at the checkpoint 0.1 s in
        Place(player, playerX); // then it goes where the test wants it
        GameManager.Instance.StartGame();
        return level;
    }

    /// <summary>A clone of the template <paramref name="name"/> at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static SceneObject Put(Scene s, TemplateRegistry t, string name, float x, float y = 0) => s.Instantiate(t.Get(name), new Vector3(x, y, 0));
}
