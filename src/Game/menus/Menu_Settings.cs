using System.Globalization;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The settings panel and its controls page, over the home scene's start menu or the pause panel. Each
/// change is applied and saved at once (<see cref="GameSettings"/>). On the controls page a key or button
/// cell, chosen, waits for the next key (or gamepad button): one that another action has is swapped with
/// this cell's old one, and said; Escape or Backspace cancels the wait.
/// </summary>
public class Menu_Settings : Behaviour
{
    const int VolumeStep = 10;

    public SceneObject panel;
    public SceneObject settingsPage;
    public SceneObject controlsPage;
    public Text musicValue, effectsValue, fullscreenValue, scalingValue, vsyncValue, touchValue;
    /// <summary>Per action: key 1, key 2, gamepad button cells (their labels).</summary>
    public Text[] keyCells = new Text[KeyBindings.ActionCount * 3];
    public Button[] pageButtons = System.Array.Empty<Button>();
    /// <summary>Each page's Back: the back keys press the one of the page in sight.</summary>
    public Button settingsBack, controlsBack;
    public Text status;
    public AudioClip click;

    GameSettings settings;
    Panel screen;
    // The cell waiting for a key: action and slot (0, 1 keys; 2 the gamepad button); -1 when none.
    int waitingAction = -1, waitingSlot;
    long waitFrom;
    long closedAt = -1;
    // The key that ended a wait belongs to the wait: the page's buttons come back at the step after it.
    long buttonsBackAt = -1;

    public bool isOpen => panel != null && panel.activeSelf;
    /// <summary>Open now, or closed during this step (the pause key must not also resume the game).</summary>
    public bool heldTheBackKey => isOpen || closedAt == Time.frameCount;
    public bool isWaitingForKey => waitingAction >= 0;

    protected override void OnCreate()
    {
        settings = GameSettings.Of(Runtime);
        screen = panel.GetComponent<Panel>();
        panel.SetActive(false);
    }

    public void Open()
    {
        Click();
        panel.SetActive(true);
        ShowPage(settingsPage);
    }

    /// <summary>Back: from the controls page to the settings, from the settings out.</summary>
    public void Back()
    {
        Click();
        if (controlsPage.activeSelf)
        {
            ShowPage(settingsPage);
            return;
        }
        panel.SetActive(false);
        closedAt = Time.frameCount;
    }

    public void OpenControls()
    {
        Click();
        status.text = "Choose a cell, then press the new key or button.";
        ShowPage(controlsPage);
    }

    public void MusicDown() => Volume(music: true, -VolumeStep);
    public void MusicUp() => Volume(music: true, VolumeStep);
    public void EffectsDown() => Volume(music: false, -VolumeStep);
    public void EffectsUp() => Volume(music: false, VolumeStep);

    void Volume(bool music, int step)
    {
        if (music) settings.SetMusicVolume(settings.musicVolume + step);
        else settings.SetEffectsVolume(settings.effectsVolume + step);
        Click(); // after the change, so it sounds at the new level
        Refresh();
    }

    public void ToggleFullscreen() { settings.SetFullscreen(!settings.fullscreen); Changed(); }
    public void TogglePixelScaling() { settings.SetPixelScaling(!settings.pixelScaling); Changed(); }
    public void ToggleVsync() { settings.SetVsync(!settings.vsync); Changed(); }

    public void NextTouchControls()
    {
        settings.SetTouchControls((TouchControlsMode)(((int)settings.touchControls + 1) % 3));
        Changed();
    }

    /// <summary>A cell chosen: "Jump 1", "Jump 2" or "Jump pad" (the action's name, then the slot).</summary>
    public void Rebind(string cell)
    {
        int space = cell.IndexOf(' ');
        if (space < 0 || !Enum.TryParse<InputAction>(cell[..space], out var action))
        {
            Log.Error($"Menu_Settings: no such controls cell '{cell}'");
            return;
        }
        string slot = cell[(space + 1)..];
        Click();
        waitingAction = (int)action;
        waitingSlot = slot == "pad" ? 2 : slot == "2" ? 1 : 0;
        waitFrom = Time.frameCount;
        status.text = waitingSlot == 2
            ? "Press a gamepad button for " + KeyNames.Of(action) + ". Esc cancels."
            : "Press a key for " + KeyNames.Of(action) + ". Esc cancels.";
        keyCells[waitingAction * 3 + waitingSlot].text = "...";
        // The keys belong to the wait: nothing else on the page answers them meanwhile.
        SetButtons(false);
    }

    public void ResetDefaults()
    {
        Click();
        settings.bindings.ResetToDefaults();
        status.text = "Back to the game's own keys and buttons.";
        Refresh();
    }

    protected override void FrameStep()
    {
        if (buttonsBackAt >= 0 && Time.frameCount >= buttonsBackAt)
        {
            buttonsBackAt = -1;
            SetButtons(true);
        }
        if (waitingAction < 0 || Time.frameCount == waitFrom) return;
        var action = (InputAction)waitingAction;
        var applied = Input.AppliedThisStep;
        if (waitingSlot == 2)
        {
            for (int i = 0; i < applied.Count; i++)
                if (applied[i].Kind == InputEventKind.ButtonDown)
                {
                    Finish(action, settings.bindings.BindButton(action, applied[i].Button), KeyNames.Of(applied[i].Button));
                    return;
                }
        }
        for (int i = 0; i < applied.Count; i++)
        {
            if (applied[i].Kind != InputEventKind.KeyDown) continue;
            var key = applied[i].Key;
            if (key is Key.Escape or Key.Backspace)
            {
                Cancel();
                return;
            }
            if (waitingSlot == 2) continue;
            Finish(action, settings.bindings.Bind(action, waitingSlot, key), KeyNames.Of(key));
            return;
        }
    }

    void Finish(InputAction action, InputAction? clash, string what)
    {
        waitingAction = -1;
        status.text = clash is InputAction other
            ? what + " was " + KeyNames.Of(other) + "'s: swapped."
            : what + " now does " + KeyNames.Of(action) + ".";
        buttonsBackAt = Time.frameCount + 1;
        Refresh();
    }

    void Cancel()
    {
        waitingAction = -1;
        status.text = "Nothing changed.";
        buttonsBackAt = Time.frameCount + 1;
        Refresh();
    }

    void SetButtons(bool on)
    {
        for (int i = 0; i < pageButtons.Length; i++) pageButtons[i].interactable = on;
        screen.cancelButton = !on ? null : controlsPage.activeSelf ? controlsBack : settingsBack;
    }

    void ShowPage(SceneObject page)
    {
        waitingAction = -1;
        buttonsBackAt = -1;
        settingsPage.SetActive(page == settingsPage);
        controlsPage.SetActive(page == controlsPage);
        SetButtons(true);
        Refresh();
    }

    void Changed()
    {
        Click();
        Refresh();
    }

    /// <summary>Every value label from the settings.</summary>
    public void Refresh()
    {
        musicValue.text = Percent(settings.musicVolume);
        effectsValue.text = Percent(settings.effectsVolume);
        fullscreenValue.text = OnOff(settings.fullscreen);
        scalingValue.text = OnOff(settings.pixelScaling);
        vsyncValue.text = OnOff(settings.vsync);
        touchValue.text = settings.touchControls switch
        {
            TouchControlsMode.Always => "ALWAYS",
            TouchControlsMode.Never => "NEVER",
            _ => "AUTO",
        };
        var b = settings.bindings;
        for (int a = 0; a < KeyBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            keyCells[a * 3].text = KeyNames.Of(b.GetKey(action, 0));
            keyCells[a * 3 + 1].text = KeyNames.Of(b.GetKey(action, 1));
            keyCells[a * 3 + 2].text = KeyNames.Of(b.GetButton(action));
        }
    }

    static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";
    static string OnOff(bool on) => on ? "ON" : "OFF";

    void Click()
    {
        if (click != null) SoundManager.PlaySfx(click);
    }
}
