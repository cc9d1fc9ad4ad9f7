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

    protected override void FrameStep()
    {
        var gm = GameManager.Instance;
        var lm = LevelManager.Instance;
        if (gm == null || lm == null) return;
        Show(scoreText, gm.Point, ref shownScore, "0000000");
        Show(coinText, gm.Coin, ref shownCoins, "00");
        int timer = lm.currentTimer;
        if (timer != shownTimer)
        {
            // The timer ticks once a second through steady play; its texts are made once for the process.
            shownTimer = timer;
            timerText.text = timer >= 0 && timer < TimerTexts.Length ? TimerTexts[timer] : timer.ToString(TimerFormat, CultureInfo.InvariantCulture);
        }
        Show(bulletText, gm.Bullet, ref shownBullets, null);
        int lives = gm.SavedLives;
        if (lives != shownLives)
        {
            shownLives = lives;
            liveText.text = "x" + lives.ToString(CultureInfo.InvariantCulture);
        }
    }

    const string TimerFormat = "000";
    static readonly string[] TimerTexts = MakeTimerTexts();

    static string[] MakeTimerTexts()
    {
        var texts = new string[1000];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(TimerFormat, CultureInfo.InvariantCulture);
        return texts;
    }

    static void Show(Text label, int value, ref int shown, string format)
    {
        if (value == shown) return;
        shown = value;
        label.text = value.ToString(format, CultureInfo.InvariantCulture);
    }
}
