using System.Globalization;

namespace Platformer.Engine;

/// <summary>When the on-screen controls show: as the input in use calls for, always, or never.</summary>
public enum TouchControlsMode { Automatic = 0, Always = 1, Never = 2 }

/// <summary>
/// The player's settings: <c>settings.json</c> in the data folder, kept by a <see cref="FileStore"/> of its
/// own (written atomically with a backup, a damaged file set aside). Settings are not progress: a recording
/// never holds them, and a replay runs the same whatever they are.
///
/// Each field is a whole number: the volumes 0 to 100, the switches 0 or 1, the on-screen controls 0
/// (automatic), 1 (always) or 2 (never), and each action's keys (<c>key.Jump.1</c>, <c>key.Jump.2</c>) and
/// gamepad button (<c>button.Jump</c>) as the numbers of <see cref="Key"/> and <see cref="PadButton"/>,
/// 0 for none. A value that is out of range falls back to its default with one line naming the field.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const int MaxVolume = 100;

    readonly FileStore file;
    readonly Log log;
    readonly List<KeyValuePair<string, int>> entries = new();
    string notice;
    int fallbacks; // fields read back to their defaults

    public int musicVolume { get; private set; } = MaxVolume;
    public int effectsVolume { get; private set; } = MaxVolume;
    public bool fullscreen { get; private set; }
    /// <summary>Scale the canvas by whole factors only (crisp pixels, a border round it).</summary>
    public bool pixelScaling { get; private set; } = true;
    public bool vsync { get; private set; } = true;
    public TouchControlsMode touchControls { get; private set; }
    /// <summary>The home scene's sound toggle, remembered between runs.</summary>
    public bool muted { get; private set; }
    /// <summary>The player's layout; edit it in place (its changes are saved).</summary>
    public KeyBindings bindings { get; } = KeyBindings.Defaults();

    /// <summary>Raised after any change, once the file is written.</summary>
    public event Action Changed;

    /// <summary>Settings kept only in memory (tests, replays).</summary>
    public GameSettings() { bindings.Changed += OnBindingsChanged; }

    /// <summary>Opens <c>settings.json</c> in <paramref name="folder"/>; lines about the file and its values
    /// go to <paramref name="log"/>.</summary>
    public GameSettings(string folder, Log log)
    {
        this.log = log;
        file = new FileStore(folder, log, FileName, "Settings", "the settings start from their defaults");
        bool damaged = file.TakeNotice() != null;
        Read();
        if (damaged || fallbacks > 0)
            notice = damaged
                ? "The settings file was damaged and is kept aside. Check your settings."
                : "Some settings could not be read and are back to their defaults.";
        bindings.Changed += OnBindingsChanged;
    }

    public string FilePath => file?.FilePath;

    /// <summary>What the player should know about the file as it was opened (the console has the details),
    /// taken so it shows once; null when nothing.</summary>
    public string TakeNotice()
    {
        var n = notice;
        notice = null;
        return n;
    }

    /// <summary>The same values kept only in memory: a replay sounds and looks as the player set it up,
    /// and whatever the recorded run changes in the panel is not written over the player's file.</summary>
    public GameSettings InMemoryCopy()
    {
        var copy = new GameSettings
        {
            musicVolume = musicVolume, effectsVolume = effectsVolume, fullscreen = fullscreen, pixelScaling = pixelScaling,
            vsync = vsync, touchControls = touchControls, muted = muted,
        };
        copy.bindings.CopyFrom(bindings);
        return copy;
    }

    /// <summary>The run's settings: the host's, or defaults kept in memory when it set none (tests, headless).</summary>
    public static GameSettings Of(Runtime runtime)
    {
        var s = runtime.GetService<GameSettings>();
        if (s == null) runtime.SetService(s = new GameSettings());
        return s;
    }

    /// <summary>Puts the volumes into the mix: the levels only; the listener volume is the sound toggle's.</summary>
    public void ApplyVolumes(AudioSystem audio)
    {
        audio.musicVolume = musicVolume / (float)MaxVolume;
        audio.effectsVolume = effectsVolume / (float)MaxVolume;
    }

    public void SetMusicVolume(int percent) { musicVolume = Math.Clamp(percent, 0, MaxVolume); Save(); }
    public void SetEffectsVolume(int percent) { effectsVolume = Math.Clamp(percent, 0, MaxVolume); Save(); }
    public void SetFullscreen(bool on) { fullscreen = on; Save(); }
    public void SetPixelScaling(bool on) { pixelScaling = on; Save(); }
    public void SetVsync(bool on) { vsync = on; Save(); }
    public void SetTouchControls(TouchControlsMode mode) { touchControls = Enum.IsDefined(mode) ? mode : TouchControlsMode.Automatic; Save(); }
    public void SetMuted(bool on) { muted = on; Save(); }

    void OnBindingsChanged() => Save();

    void Read()
    {
        musicVolume = Whole("musicVolume", musicVolume, 0, MaxVolume);
        effectsVolume = Whole("effectsVolume", effectsVolume, 0, MaxVolume);
        fullscreen = Switch("fullscreen", fullscreen);
        pixelScaling = Switch("pixelScaling", pixelScaling);
        vsync = Switch("vsync", vsync);
        touchControls = (TouchControlsMode)Whole("touchControls", (int)touchControls, 0, 2);
        muted = Switch("muted", muted);

        var read = new KeyBindings();
        read.CopyFrom(bindings);
        var seen = new Dictionary<Key, string>();
        var seenButtons = new Dictionary<PadButton, string>();
        bool clash = false;
        foreach (var action in Enum.GetValues<InputAction>())
        {
            for (int slot = 0; slot < KeyBindings.KeysPerAction; slot++)
            {
                string field = KeyField(action, slot);
                var key = (Key)Whole(field, (int)bindings.GetKey(action, slot), 0, (int)Enum.GetValues<Key>()[^1]);
                if (key != Key.None && !seen.TryAdd(key, field))
                {
                    fallbacks++;
                    log?.Error($"Settings file '{FilePath}': \"{field}\" is {key}, which \"{seen[key]}\" has already; the default keys are used");
                    clash = true;
                }
                SetSlot(read, action, slot, key);
            }
            string buttonField = ButtonField(action);
            var button = (PadButton)Whole(buttonField, (int)bindings.GetButton(action), 0, (int)Enum.GetValues<PadButton>()[^1]);
            if (button != PadButton.None && !seenButtons.TryAdd(button, buttonField))
            {
                fallbacks++;
                log?.Error($"Settings file '{FilePath}': \"{buttonField}\" is {button}, which \"{seenButtons[button]}\" has already; the default buttons are used");
                clash = true;
            }
            SetButton(read, action, button);
        }
        if (!clash) bindings.CopyFrom(read);
    }

    // Loading sets slots one by one, without the swap a player's rebind makes.
    static void SetSlot(KeyBindings b, InputAction action, int slot, Key key) => b.SetRaw(action, slot, key);
    static void SetButton(KeyBindings b, InputAction action, PadButton button) => b.SetRawButton(action, button);

    int Whole(string field, int fallback, int min, int max)
    {
        if (file == null || !file.HasKey(field)) return fallback;
        int v = file.GetInt(field);
        if (v >= min && v <= max) return v;
        fallbacks++;
        log?.Error($"Settings file '{FilePath}': \"{field}\" is {v.ToString(CultureInfo.InvariantCulture)}, outside {min} to {max}; the default {fallback.ToString(CultureInfo.InvariantCulture)} is used");
        return fallback;
    }

    bool Switch(string field, bool fallback) => Whole(field, fallback ? 1 : 0, 0, 1) == 1;

    public static string KeyField(InputAction action, int slot) => "key." + action + "." + (slot + 1).ToString(CultureInfo.InvariantCulture);
    public static string ButtonField(InputAction action) => "button." + action;

    void Save()
    {
        if (file != null)
        {
            entries.Clear();
            Add("musicVolume", musicVolume);
            Add("effectsVolume", effectsVolume);
            Add("fullscreen", fullscreen ? 1 : 0);
            Add("pixelScaling", pixelScaling ? 1 : 0);
            Add("vsync", vsync ? 1 : 0);
            Add("touchControls", (int)touchControls);
            Add("muted", muted ? 1 : 0);
            foreach (var action in Enum.GetValues<InputAction>())
            {
                for (int slot = 0; slot < KeyBindings.KeysPerAction; slot++) Add(KeyField(action, slot), (int)bindings.GetKey(action, slot));
                Add(ButtonField(action), (int)bindings.GetButton(action));
            }
            file.SetInts(entries);
        }
        Changed?.Invoke();
    }

    void Add(string field, int value) => entries.Add(new KeyValuePair<string, int>(field, value));
}
