using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The in-play HUD: mirrors the counters every frame, formatting a label only when its value changed.</summary>
public class Menu_GUI : Behaviour
{
    public Text scoreText;
    public Text liveText;
    public Text bulletText;
    public Text coinText;
    public Text timerText;

    // What each label shows now; int.MinValue forces the first write.
    int shownScore = int.MinValue, shownCoins = int.MinValue, shownTimer = int.MinValue, shownBullets = int.MinValue, shownLives = int.MinValue;

    protected override void OnCreate()
    {
        NumberText.Prepare(ScoreFormat);
        NumberText.Prepare(CoinFormat);
        NumberText.Prepare(TimerFormat);
        NumberText.Prepare(null);
    }

    const string ScoreFormat = "0000000", CoinFormat = "00", TimerFormat = "000";

    protected override void FrameStep()
    {
        var gm = GameManager.Instance;
        var lm = LevelManager.Instance;
        if (gm == null || lm == null) return;
        Show(scoreText, gm.Point, ref shownScore, ScoreFormat);
        Show(coinText, gm.Coin, ref shownCoins, CoinFormat);
        Show(timerText, lm.currentTimer, ref shownTimer, TimerFormat);
        Show(bulletText, gm.Bullet, ref shownBullets, null);
        int lives = gm.SavedLives;
        if (lives != shownLives)
        {
            shownLives = lives;
            liveText.text = "x" + lives.ToString(CultureInfo.InvariantCulture);
        }
    }

    static void Show(Text label, int value, ref int shown, string format)
    {
        if (value == shown) return;
        shown = value;
        label.text = NumberText.Of(value, format);
    }
}
