using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Builds the settings panel with its controls page, in the panels' look (<see cref="MenuUi"/>): a holder
/// object with the <see cref="Menu_Settings"/> behaviour that buttons elsewhere call (Open), and the
/// full-screen panel under it, closed. The home scene's settings also carry the data part
/// (<see cref="BuildDataPart"/>): erasing the progress, after a confirmation.
/// </summary>
public static class SettingsMenu
{
    public const string Name = "Settings";
    static readonly Vector2 Cell = new(84, 22), Small = new(24, 22), Value = new(84, 22);
    const float RowStep = 26;

    public const string DataName = "Data";
    public const string EraseConfirmName = "EraseConfirm";
    const float DataRowY = -70, PageButtonsY = -108;

    /// <summary>The settings; <paramref name="withData"/> adds the data part (the home scene's only: a level's
    /// pause panel must not wipe the progress it is about to save).</summary>
    public static Menu_Settings Build(Scene s, SceneObject parent, bool withData = false)
    {
        var holder = MenuUi.Element(s, Name, parent, MenuUi.Full());
        var panel = MenuUi.Screen(s, "SettingsPanel", holder, MenuUi.Dim);
        var menu = new Menu_Settings { panel = panel, click = new AudioClip("click") };
        var buttons = new List<Button>();

        // ---------- settings page ----------
        var page = MenuUi.Frame(s, "SettingsPage", panel, new Vector2(340, 300));
        menu.settingsPage = page;
        MenuUi.Label(s, "Title", page, MenuUi.Centre(new Vector2(300, 28), new Vector2(0, 124)), "SETTINGS", MenuUi.TitleSize,
            color: MenuUi.TitleColor);
        float y = 86;
        menu.musicValue = VolumeRow(s, page, holder, "Music", y, nameof(Menu_Settings.MusicDown), nameof(Menu_Settings.MusicUp));
        y -= RowStep;
        menu.effectsValue = VolumeRow(s, page, holder, "Effects", y, nameof(Menu_Settings.EffectsDown), nameof(Menu_Settings.EffectsUp));
        y -= RowStep;
        menu.fullscreenValue = ChoiceRow(s, page, holder, "Full screen", y, nameof(Menu_Settings.ToggleFullscreen));
        y -= RowStep;
        menu.scalingValue = ChoiceRow(s, page, holder, "Whole-pixel scaling", y, nameof(Menu_Settings.TogglePixelScaling));
        y -= RowStep;
        menu.vsyncValue = ChoiceRow(s, page, holder, "Vsync", y, nameof(Menu_Settings.ToggleVsync));
        y -= RowStep;
        menu.touchValue = ChoiceRow(s, page, holder, "On-screen controls", y, nameof(Menu_Settings.NextTouchControls));
        if (withData) BuildDataPart(s, holder, panel, page);
        MenuUi.Button(s, "Controls", page, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(-62, PageButtonsY)), "CONTROLS", holder,
            nameof(Menu_Settings.OpenControls));
        var backFromSettings = MenuUi.Button(s, "Back", page, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(62, PageButtonsY)), "BACK", holder,
            nameof(Menu_Settings.Back));

        // ---------- controls page ----------
        var controls = MenuUi.Frame(s, "ControlsPage", panel, new Vector2(440, 330));
        menu.controlsPage = controls;
        MenuUi.Label(s, "Title", controls, MenuUi.Centre(new Vector2(380, 28), new Vector2(0, 142)), "CONTROLS", MenuUi.TitleSize,
            color: MenuUi.TitleColor);
        float[] columns = { 22, 112, 202 };
        string[] heads = { "KEY", "KEY", "GAMEPAD" };
        for (int c = 0; c < 3; c++)
            MenuUi.Label(s, "Head" + heads[c] + c, controls, MenuUi.Centre(Cell, new Vector2(columns[c] - 40, 112)), heads[c],
                color: MenuUi.SoftText);
        y = 88;
        foreach (var action in Enum.GetValues<InputAction>())
        {
            MenuUi.Label(s, action + "Name", controls, MenuUi.Centre(new Vector2(130, 22), new Vector2(-140, y)), KeyNames.Of(action),
                alignment: TextAlignment.MiddleLeft);
            for (int c = 0; c < 3; c++)
            {
                string cell = action + (c == 2 ? " pad" : c == 0 ? " 1" : " 2");
                var b = MenuUi.Button(s, action + "Cell" + c, controls, MenuUi.Centre(Cell, new Vector2(columns[c] - 40, y)), "-", holder,
                    nameof(Menu_Settings.Rebind));
                b.clickArgument = cell;
                buttons.Add(b);
                menu.keyCells[(int)action * 3 + c] = b.SceneObject.FindChild("Label").GetComponent<Text>();
            }
            y -= RowStep;
        }
        menu.status = MenuUi.Label(s, "Status", controls, MenuUi.Centre(new Vector2(390, 16), new Vector2(0, y + 2)), "",
            color: MenuUi.SoftText);
        var reset = MenuUi.Button(s, "Reset", controls, MenuUi.Centre(new Vector2(170, 26), new Vector2(-70, -140)), "RESET TO DEFAULTS",
            holder, nameof(Menu_Settings.ResetDefaults));
        var backFromControls = MenuUi.Button(s, "Back", controls, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(90, -140)), "BACK", holder,
            nameof(Menu_Settings.Back));
        buttons.Add(reset);
        buttons.Add(backFromControls);

        menu.pageButtons = buttons.ToArray();
        menu.settingsBack = backFromSettings;
        menu.controlsBack = backFromControls;
        panel.GetComponent<Panel>().cancelButton = backFromSettings;
        holder.AddComponent(menu);
        return menu;
    }

    /// <summary>
    /// A row with the ERASE PROGRESS button, and its confirmation over the settings page. The data object
    /// (<see cref="DataName"/>) holds the closable confirmation and the data buttons' behaviour; KEEP comes
    /// first in reading order, so the keys start on the harmless answer, and the back keys press it too.
    /// </summary>
    static void BuildDataPart(Scene s, SceneObject holder, SceneObject panel, SceneObject page)
    {
        var data = s.CreateObject(DataName, holder);
        RowLabel(s, page, "Saved progress", DataRowY);
        MenuUi.Button(s, "EraseProgress", page, MenuUi.Centre(new Vector2(100, 22), new Vector2(96, DataRowY)), "ERASE PROGRESS", data,
            nameof(CloseButton.ShowUp));

        // Under the settings panel, after its pages: it is in front of them and closes with them.
        var confirm = MenuUi.Screen(s, EraseConfirmName, panel, MenuUi.Dim);
        var frame = MenuUi.Frame(s, "Frame", confirm, new Vector2(300, 132));
        MenuUi.Label(s, "Question", frame, MenuUi.Centre(new Vector2(280, 28), new Vector2(0, 40)), "Erase all progress?", MenuUi.TitleSize,
            color: MenuUi.TitleColor);
        MenuUi.Label(s, "Loss", frame, MenuUi.Centre(new Vector2(280, 16), new Vector2(0, 12)), "Your coins, unlocked worlds and levels,");
        MenuUi.Label(s, "Loss2", frame, MenuUi.Centre(new Vector2(280, 16), new Vector2(0, -4)), "and characters will be lost.");
        var keep = MenuUi.Button(s, "Keep", frame, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(-62, -40)), "KEEP", data,
            nameof(CloseButton.Close));
        MenuUi.Button(s, "Erase", frame, MenuUi.Centre(MenuUi.ButtonSize, new Vector2(62, -40)), "ERASE", data, nameof(ResetData.Reset));
        confirm.GetComponent<Panel>().cancelButton = keep;
        // Built closed: nothing of it shows for a frame before the closable panel's start.
        confirm.SetActive(false);

        data.AddComponent(new CloseButton { CloseButtonpane = confirm });
        data.AddComponent(new ResetData());
    }

    static Text RowLabel(Scene s, SceneObject page, string text, float y) =>
        MenuUi.Label(s, text + "Label", page, MenuUi.Centre(new Vector2(170, 22), new Vector2(-70, y)), text, alignment: TextAlignment.MiddleLeft);

    /// <summary>"-", the percentage, "+".</summary>
    static Text VolumeRow(Scene s, SceneObject page, SceneObject holder, string name, float y, string down, string up)
    {
        RowLabel(s, page, name, y);
        MenuUi.Button(s, name + "Down", page, MenuUi.Centre(Small, new Vector2(42, y)), "-", holder, down);
        var value = MenuUi.Label(s, name + "Value", page, MenuUi.Centre(new Vector2(56, 22), new Vector2(88, y)), "");
        MenuUi.Button(s, name + "Up", page, MenuUi.Centre(Small, new Vector2(134, y)), "+", holder, up);
        return value;
    }

    /// <summary>A button that shows the value and moves it on; returns its label.</summary>
    static Text ChoiceRow(Scene s, SceneObject page, SceneObject holder, string name, float y, string operation)
    {
        RowLabel(s, page, name, y);
        var b = MenuUi.Button(s, name.Replace(" ", "") + "Value", page, MenuUi.Centre(Value, new Vector2(88, y)), "", holder, operation);
        return b.SceneObject.FindChild("Label").GetComponent<Text>();
    }
}
