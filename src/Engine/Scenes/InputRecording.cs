using System.Globalization;
using System.Text;

namespace Platformer.Engine;

/// <summary>
/// The input of a run, step by step, with what the run started from: the seed, the first scene and the
/// progress store's keys. Feeding the same events before the same steps of a runtime built the same way
/// repeats the run exactly (<see cref="InputReplay"/>).
///
/// Saved as UTF-8 text, one item a line; blank lines and lines starting with '#' are ignored:
/// <code>
/// platformer-input 2
/// seed 7
/// scene Sample
/// store 3 lives                 (value, then the key: the rest of the line)
/// step 12 keydown Space         (step numbers count from 1, the first step of the run)
/// step 12 actiondown Jump      (what the key did, through the player's layout)
/// step 20 keyup Space
/// step 20 actionup Jump
/// step 25 buttondown South      (a gamepad button; its action, if any, follows as above)
/// step 31 pointerdown 120.5 88  (pointer events carry canvas x and y)
/// step 31 pointerup 120.5 88
/// step 40 focuslost
/// steps 600                     (how many steps the run lasted)
/// </code>
/// Numbers are written so they read back to the same bits. Steps must not go backwards.
///
/// Version 1 files, from before actions were recorded, hold keys only: they replay through the game's own
/// layout (<see cref="KeyBindings.Defaults"/>). Version 2 files replay their actions as recorded, so a
/// layout changed since does not change the run.
/// </summary>
public sealed class InputRecording
{
    public const string Header = "platformer-input 2";
    public const string HeaderV1 = "platformer-input 1";

    /// <summary>1 for a keys-only file, 2 for one with actions.</summary>
    public int version { get; set; } = 2;

    public int seed { get; set; } = 1;
    public string scene { get; set; } = "";
    /// <summary>The progress store at the start of the run, in key order.</summary>
    public SortedDictionary<string, int> store { get; } = new(StringComparer.Ordinal);
    /// <summary>Every event with the step (from 1) that folded it in, in order.</summary>
    public List<(int step, InputEvent e)> events { get; } = new();
    /// <summary>Steps the run lasted.</summary>
    public int steps { get; set; }

    public string Write()
    {
        var sb = new StringBuilder();
        sb.Append(version == 1 ? HeaderV1 : Header).Append('\n');
        sb.Append("seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("scene ").Append(scene).Append('\n');
        foreach (var (key, value) in store)
            sb.Append("store ").Append(value.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(key).Append('\n');
        foreach (var (step, e) in events)
        {
            sb.Append("step ").Append(step.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(KindName(e.Kind));
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                case InputEventKind.KeyUp:
                    sb.Append(' ').Append(e.Key.ToString());
                    break;
                case InputEventKind.ActionDown:
                case InputEventKind.ActionUp:
                    sb.Append(' ').Append(e.Action.ToString());
                    break;
                case InputEventKind.ButtonDown:
                case InputEventKind.ButtonUp:
                    sb.Append(' ').Append(e.Button.ToString());
                    break;
                case InputEventKind.PointerDown:
                case InputEventKind.PointerUp:
                case InputEventKind.PointerMove:
                    sb.Append(' ').Append(e.X.ToString("R", CultureInfo.InvariantCulture))
                      .Append(' ').Append(e.Y.ToString("R", CultureInfo.InvariantCulture));
                    break;
            }
            sb.Append('\n');
        }
        sb.Append("steps ").Append(steps.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    public void Save(string path) => File.WriteAllText(path, Write(), new UTF8Encoding(false));

    /// <summary>The largest recording read (hours of play; anything larger is not a recording).</summary>
    public const long MaxFileBytes = 64 << 20;

    /// <summary>Reads a recording file (a regular file of at most <see cref="MaxFileBytes"/>); a
    /// <see cref="FormatException"/> names the file, the line and what is wrong.</summary>
    public static InputRecording Load(string path)
    {
        string text;
        try { text = BoundedFile.ReadAllText(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: the recording couldn't be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses the text of a recording; <paramref name="fileName"/> only names it in errors.</summary>
    public static InputRecording Parse(string text, string fileName = "recording")
    {
        var r = new InputRecording();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        bool headerSeen = false, stepsSeen = false;
        int lastStep = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string where = $"{fileName} line {n + 1}";
            if (!headerSeen)
            {
                if (line == HeaderV1) r.version = 1;
                else if (line != Header) throw new FormatException($"{where}: expected '{Header}', found '{line}'");
                headerSeen = true;
                continue;
            }
            if (stepsSeen) throw new FormatException($"{where}: nothing may follow the 'steps' line");
            int space = line.IndexOf(' ');
            string word = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            switch (word)
            {
                case "seed": r.seed = Int(rest, where, "seed"); break;
                case "scene":
                    if (rest.Length == 0) throw new FormatException($"{where}: 'scene' needs a scene name");
                    r.scene = rest;
                    break;
                case "store":
                {
                    int gap = rest.IndexOf(' ');
                    if (gap < 0) throw new FormatException($"{where}: 'store' needs a value and a key");
                    int value = Int(rest[..gap], where, "store value");
                    r.store[rest[(gap + 1)..]] = value;
                    break;
                }
                case "step":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length < 2) throw new FormatException($"{where}: 'step' needs a step number and an event");
                    int step = Int(parts[0], where, "step number");
                    if (step < 1) throw new FormatException($"{where}: step numbers start at 1, not {step}");
                    if (step < lastStep) throw new FormatException($"{where}: step {step} comes after step {lastStep}");
                    lastStep = step;
                    r.events.Add((step, Event(parts, where)));
                    break;
                }
                case "steps":
                    r.steps = Int(rest, where, "steps");
                    if (r.steps < lastStep) throw new FormatException($"{where}: the run lasted {r.steps} steps but has events at step {lastStep}");
                    stepsSeen = true;
                    break;
                default:
                    throw new FormatException($"{where}: unknown item '{word}'");
            }
        }
        if (!headerSeen) throw new FormatException($"{fileName}: empty, expected '{Header}'");
        if (!stepsSeen) throw new FormatException($"{fileName}: the 'steps' line is missing (was the recording cut short?)");
        return r;
    }

    static InputEvent Event(string[] parts, string where)
    {
        string kind = parts[1];
        switch (kind)
        {
            case "keydown":
            case "keyup":
            {
                if (parts.Length != 3) throw new FormatException($"{where}: '{kind}' needs one key name");
                if (!Enum.TryParse<Key>(parts[2], false, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(parts[2], out _))
                    throw new FormatException($"{where}: unknown key '{parts[2]}'");
                return new InputEvent(kind == "keydown" ? InputEventKind.KeyDown : InputEventKind.KeyUp, key);
            }
            case "pointerdown":
            case "pointerup":
            case "pointermove":
            {
                if (parts.Length != 4) throw new FormatException($"{where}: '{kind}' needs an x and a y");
                float x = Float(parts[2], where, "x"), y = Float(parts[3], where, "y");
                var k = kind == "pointerdown" ? InputEventKind.PointerDown : kind == "pointerup" ? InputEventKind.PointerUp : InputEventKind.PointerMove;
                return new InputEvent(k, Key.None, x, y);
            }
            case "actiondown":
            case "actionup":
            {
                if (parts.Length != 3) throw new FormatException($"{where}: '{kind}' needs one action name");
                if (!Enum.TryParse<InputAction>(parts[2], false, out var action) || !Enum.IsDefined(action) || int.TryParse(parts[2], out _))
                    throw new FormatException($"{where}: unknown action '{parts[2]}' (the actions are {string.Join(", ", Enum.GetNames<InputAction>())})");
                return InputEvent.ActionChange(action, kind == "actiondown");
            }
            case "buttondown":
            case "buttonup":
            {
                if (parts.Length != 3) throw new FormatException($"{where}: '{kind}' needs one gamepad button name");
                if (!Enum.TryParse<PadButton>(parts[2], false, out var button) || button == PadButton.None || !Enum.IsDefined(button) || int.TryParse(parts[2], out _))
                    throw new FormatException($"{where}: unknown gamepad button '{parts[2]}'");
                return InputEvent.ButtonChange(button, kind == "buttondown");
            }
            case "focuslost":
                if (parts.Length != 2) throw new FormatException($"{where}: 'focuslost' takes nothing more");
                return new InputEvent(InputEventKind.FocusLost, Key.None);
            default:
                throw new FormatException($"{where}: unknown event '{kind}'");
        }
    }

    static string KindName(InputEventKind kind) => kind switch
    {
        InputEventKind.KeyDown => "keydown",
        InputEventKind.KeyUp => "keyup",
        InputEventKind.PointerDown => "pointerdown",
        InputEventKind.PointerUp => "pointerup",
        InputEventKind.PointerMove => "pointermove",
        InputEventKind.FocusLost => "focuslost",
        InputEventKind.ActionDown => "actiondown",
        InputEventKind.ActionUp => "actionup",
        InputEventKind.ButtonDown => "buttondown",
        InputEventKind.ButtonUp => "buttonup",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    static int Int(string s, string where, string field)
    {
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw new FormatException($"{where}: {field} must be a whole number, not '{s}'");
        return v;
    }

    static float Float(string s, string where, string field)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"{where}: {field} must be a number, not '{s}'");
        return v;
    }
}

/// <summary>
/// Records a run: call <see cref="Capture"/> after every step; <see cref="Recording"/> then holds what each
/// step folded in. Made before the first step, it notes the seed, the first scene and the store, and ties
/// scene loads to steps (<see cref="SceneManager.waitForReads"/>) as the replay will.
/// </summary>
public sealed class InputRecorder
{
    readonly Runtime runtime;
    int step;

    public InputRecorder(Runtime runtime, string scene)
    {
        this.runtime = runtime;
        Recording.seed = runtime.Seed;
        Recording.scene = scene ?? "";
        runtime.Scenes.waitForReads = true;
        foreach (var (key, value) in StoreContents(runtime.Store)) Recording.store[key] = value;
    }

    public InputRecording Recording { get; } = new();

    /// <summary>Notes the events the step just run folded in.</summary>
    public void Capture()
    {
        step++;
        var applied = runtime.Input.AppliedThisStep;
        for (int i = 0; i < applied.Count; i++) Recording.events.Add((step, applied[i]));
        Recording.steps = step;
    }

    /// <summary>The keys of a store that can list them (the in-memory and the file store).</summary>
    public static IReadOnlyDictionary<string, int> StoreContents(IKeyValueStore store) => store switch
    {
        MemoryStore m => m.Values,
        FileStore f => f.Values,
        null => new Dictionary<string, int>(),
        _ => throw new NotSupportedException($"A run on a {store.GetType().Name} can't be recorded: its keys can't be listed"),
    };
}

/// <summary>
/// Plays a recording back: call <see cref="FeedNextStep"/> before every step. Live input must not reach
/// the runtime meanwhile. Build the runtime with <see cref="CreateRuntime"/> so the run starts where the
/// recorded one did, then register the scenes and load <see cref="InputRecording.scene"/>.
/// </summary>
public sealed class InputReplay
{
    readonly Runtime runtime;
    int step, next;

    public InputReplay(Runtime runtime, InputRecording recording)
    {
        this.runtime = runtime;
        Recording = recording;
        if (recording.version == 1) ownLayout = KeyBindings.Defaults();
    }

    readonly KeyBindings ownLayout;

    public InputRecording Recording { get; }
    /// <summary>Steps fed so far.</summary>
    public int Step => step;
    public bool isFinished => step >= Recording.steps;

    /// <summary>A runtime with the recording's seed, on an in-memory store holding the recorded keys (a
    /// replay never touches the player's saved progress), and with scene loads tied to steps.</summary>
    public static Runtime CreateRuntime(InputRecording recording)
    {
        var store = new MemoryStore();
        foreach (var (key, value) in recording.store) store.SetInt(key, value);
        return CreateRuntime(recording, store);
    }

    /// <summary>A runtime with the recording's seed on <paramref name="store"/> as it stands, not the recorded
    /// progress: a player's progress carried through several recorded runs in a row.</summary>
    public static Runtime CreateRuntime(InputRecording recording, IKeyValueStore store)
    {
        var runtime = new Runtime(recording.seed, store ?? throw new ArgumentNullException(nameof(store)));
        runtime.Scenes.waitForReads = true;
        return runtime;
    }

    /// <summary>Pushes the events of the coming step into the runtime's input.</summary>
    public void FeedNextStep()
    {
        step++;
        var events = Recording.events;
        while (next < events.Count && events[next].step < step) next++;
        bool keysOnly = ownLayout != null;
        // A keys-only file gets its actions from the game's own layout, never the player's.
        if (keysOnly && runtime.Input.bindings != ownLayout) runtime.Input.bindings = ownLayout;
        while (next < events.Count && events[next].step == step)
        {
            var e = events[next++].e;
            if (keysOnly) runtime.Input.Feed(e);
            else runtime.Input.Push(e);
        }
    }
}
