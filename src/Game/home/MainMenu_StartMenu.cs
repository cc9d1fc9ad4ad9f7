using Platformer.Engine;

namespace Platformer.Game;

/// <summary>The start menu's own buttons: sound on and off, the social pages, and quitting.</summary>
public class MainMenu_StartMenu : Behaviour
{
    public string facebookLink;
    public string twitterLink;
    public Image soundImage;
    public Sprite soundOn;
    public Sprite soundOff;

    SoundManager soundManager;

    AudioSystem Audio => AudioSystem.Of(Runtime);

    protected override void OnPlayStart()
    {
        soundImage.sprite = Audio.listenerVolume == 0 ? soundOff : soundOn;
        soundManager = FindFirst<SoundManager>();
    }

    /// <summary>Mutes or unmutes everything (the listener volume, 0 or 1; the player's music and effects
    /// levels stay as set). Remembered in the settings for the next run.</summary>
    public void TurnSound()
    {
        if (Audio.listenerVolume == 0)
        {
            Audio.listenerVolume = 1;
            soundImage.sprite = soundOn;
        }
        else
        {
            Audio.listenerVolume = 0;
            soundImage.sprite = soundOff;
        }
        GameSettings.Of(Runtime).SetMuted(Audio.listenerVolume == 0);
        SoundManager.PlaySfx(soundManager.soundClick);
    }

    // The links are scene data: the application opens only http and https addresses and logs the rest.
    public void OpenFacebook()
    {
        Runtime.Application.OpenURL(facebookLink);
        SoundManager.PlaySfx(soundManager.soundClick);
    }

    public void OpenTwitter()
    {
        Runtime.Application.OpenURL(twitterLink);
        SoundManager.PlaySfx(soundManager.soundClick);
    }

    public void QuitGame()
    {
        Runtime.Application.Quit();
        Log.Message("App Quit");
    }

    public void CancelQuit() => MainMenuHomeScene.Instance.closeQuitPanel.SetActive(false);
}
