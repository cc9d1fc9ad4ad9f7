using System.Collections;
using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The level-complete panel: counts the seconds left into the score, one point a second left, then shows
/// its buttons. The count is shown only; the points were stored when the level was finished.
/// </summary>
public class Menu_Gamefinish : Behaviour
{
    public Text scoreText;
    public Text timerText;
    public SceneObject Buttons;
    public AudioClip soundCouting;
    public float soundCoutingVolume = 0.5f;
    /// <summary>Multiplies the frame time to give the pause between ticks (0.5: a tick every frame).</summary>
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float countingSpeed = 0.5f;
    int score;
    int timer;

    const string TimerFormat = "000", ScoreFormat = "0000000";
    WaitForSeconds tick;

    protected override void OnCreate() => Buttons.SetActive(false);

    protected override void OnPlayStart()
    {
        score = GameManager.Instance.Point;
        timer = LevelManager.Instance.currentTimer;
        // Shown from the start, so a level finished with no time left still shows its score.
        ShowCount();
        StartSequence(Counting());
    }

    void ShowCount()
    {
        timerText.text = timer.ToString(TimerFormat, CultureInfo.InvariantCulture);
        scoreText.text = score.ToString(ScoreFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>One tick per pause; the pause is taken afresh after each tick (the frame time may change).</summary>
    IEnumerator Counting()
    {
        while (true)
        {
            yield return Tick(countingSpeed * Time.deltaTime);
            if (timer < 1)
            {
                Buttons.SetActive(true);
                yield break;
            }
            score += 1;
            timer -= 1;
            ShowCount();
            SoundManager.PlaySfx(soundCouting, soundCoutingVolume);
        }
    }

    // The same pause every tick at a steady frame rate: one wait object for them all.
    WaitForSeconds Tick(float time)
    {
        if (tick == null || tick.seconds != time) tick = new WaitForSeconds(time);
        return tick;
    }
}
