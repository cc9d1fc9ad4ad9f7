using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The start banner: the level's name and the lives.</summary>
public class Menu_StartScreen : Behaviour
{
    public Text levelName;
    public Text lives;

    protected override void OnPlayStart()
    {
        levelName.text = LevelManager.Instance.LevelName;
        lives.text = "x" + GameManager.Instance.SavedLives.ToString(CultureInfo.InvariantCulture);
    }
}
