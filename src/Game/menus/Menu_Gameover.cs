using System.Collections;
using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The game-over panel: shows the lives before the loss, takes one away on screen a second later, then
/// offers the normal buttons, or only the start-over one when no life is left. Runs on every activation.
/// </summary>
public class Menu_Gameover : Behaviour
{
    const float SubtractDelay = 1f;

    /// <summary>Its object's animator has the trigger "live".</summary>
    public Text liveText;
    /// <summary>Goes on to the next level; offered only when a later level is already unlocked.</summary>
    public SceneObject Next;
    public SceneObject StartOver;
    public SceneObject Buttons;
    int lives;

    protected override void OnActivated()
    {
        Buttons.SetActive(false);
        var gm = GameManager.Instance;
        lives = gm.isNoLives ? 0 : gm.SavedLives;
        int reached = Runtime.Store.GetInt(GlobalValue.LevelReachedKey(GlobalValue.worldPlaying), 1);
        Next.SetActive(GlobalValue.levelPlaying < reached);
        liveText.text = (lives + 1).ToString("00", CultureInfo.InvariantCulture);
        StartSequence(SubtractLiveCo(SubtractDelay));
    }

    IEnumerator SubtractLiveCo(float time)
    {
        yield return new WaitForSeconds(time);
        liveText.text = lives.ToString("00", CultureInfo.InvariantCulture);
        liveText.GetComponent<Animator>()?.SetTrigger("live");
        if (lives < 1)
        {
            StartOver.SetActive(true);
            Buttons.SetActive(false);
        }
        else
        {
            StartOver.SetActive(false);
            Buttons.SetActive(true);
        }
    }
}
