namespace Platformer.Engine;

/// <summary>How a condition tests a parameter.</summary>
public enum ConditionKind : byte { Greater, Less, True, False, Trigger }

/// <summary>One test of a transition: a float above or below a threshold, a bool true or false, a trigger set.</summary>
public readonly record struct AnimatorCondition(ConditionKind kind, string parameter, float threshold = 0f)
{
    public static AnimatorCondition Greater(string parameter, float threshold) => new(ConditionKind.Greater, parameter, threshold);
    public static AnimatorCondition Less(string parameter, float threshold) => new(ConditionKind.Less, parameter, threshold);
    public static AnimatorCondition True(string parameter) => new(ConditionKind.True, parameter);
    public static AnimatorCondition False(string parameter) => new(ConditionKind.False, parameter);
    public static AnimatorCondition Trigger(string parameter) => new(ConditionKind.Trigger, parameter);

    internal bool Holds(Animator a) => kind switch
    {
        ConditionKind.Greater => a.GetFloat(parameter) > threshold,
        ConditionKind.Less => a.GetFloat(parameter) < threshold,
        ConditionKind.True => a.GetBool(parameter),
        ConditionKind.False => !a.GetBool(parameter),
        _ => a.IsTriggerSet(parameter),
    };
}

/// <summary>An operation called by name on the object's behaviours when the playhead reaches a frame.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(int frame, float time, string operation, object argument)
    {
        this.frame = frame;
        this.time = time;
        this.operation = operation;
        this.argument = argument;
    }

    public int frame { get; }
    /// <summary>Seconds into the state.</summary>
    public float time { get; }
    public string operation { get; }
    public object argument { get; }
}

/// <summary>A state of a controller: the clip it plays (none keeps the sprite), its speed and its events.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();
    internal readonly List<AnimationEvent> events = new();
    internal readonly List<PropertyTrack> tracks = new();

    internal AnimatorState(string name, SpriteClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    public SpriteClip clip { get; }
    /// <summary>Playback speed (2 plays twice as fast).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Loops with its clip; a state without a clip loops over one second.</summary>
    public bool loop => clip?.loop ?? (tracks.Count > 0 ? trackLoop : true);
    internal bool trackLoop = true;

    /// <summary>Seconds for one pass: the clip's length, the longest track, or one second.</summary>
    public float length
    {
        get
        {
            if (clip != null) return clip.length;
            float l = 0;
            foreach (var t in tracks) l = MathF.Max(l, t.length);
            return l > 0 ? l : 1f;
        }
    }

    public IReadOnlyList<AnimationEvent> Events => events;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Calls <paramref name="operation"/> (with <paramref name="argument"/>, if any) on the object's
    /// behaviours when frame <paramref name="frame"/> starts showing.</summary>
    public AnimatorState AddEvent(int frame, string operation, object argument = null)
    {
        if (string.IsNullOrEmpty(operation)) throw new ArgumentException($"An event of state '{name}' needs an operation name.");
        float fps = clip?.fps ?? 60f;
        if (frame < 0 || clip != null && frame >= clip.frameCount)
            throw new ArgumentOutOfRangeException(nameof(frame), $"State '{name}' shows frames 0 to {(clip?.frameCount ?? 1) - 1}, not {frame}.");
        events.Add(new AnimationEvent(frame, frame / fps, operation, argument));
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    /// <summary>Calls <paramref name="operation"/> <paramref name="seconds"/> into the state (states without frames).</summary>
    public AnimatorState AddEventAt(float seconds, string operation, object argument = null)
    {
        if (string.IsNullOrEmpty(operation)) throw new ArgumentException($"An event of state '{name}' needs an operation name.");
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        events.Add(new AnimationEvent(clip != null ? clip.FrameAt(seconds) : -1, seconds, operation, argument));
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    /// <summary>Animates a property of the object over the state's time (see <see cref="AnimatedProperty"/>).
    /// Keys are (seconds, value) pairs in time order; values between keys are blended linearly.</summary>
    public AnimatorState AddTrack(AnimatedProperty property, params (float time, float value)[] keys)
    {
        tracks.Add(new PropertyTrack(property, keys, name));
        return this;
    }

    /// <summary>Whether a state without a clip loops its tracks (default) or holds their last values.</summary>
    public AnimatorState LoopTracks(bool loopTracks)
    {
        trackLoop = loopTracks;
        return this;
    }

    public override string ToString() => name;
}

/// <summary>A way from one state (or from any state) to another, taken when all conditions hold and,
/// with an exit time, once the state has played that far (in passes: 1 = the end of the first pass).</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState from, AnimatorState to, AnimatorCondition[] conditions)
    {
        this.from = from;
        this.to = to;
        this.conditions = conditions ?? Array.Empty<AnimatorCondition>();
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState from { get; }
    public AnimatorState to { get; }
    public IReadOnlyList<AnimatorCondition> conditions { get; }
    public bool hasExitTime { get; private set; }
    public float exitTime { get; private set; }
    /// <summary>A transition from any state may restart the state it leads to (off by default, so a held bool
    /// does not restart the state every frame).</summary>
    public bool canTransitionToSelf { get; private set; }

    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        canTransitionToSelf = allow;
        return this;
    }

    internal bool Ready(Animator a, AnimatorState current, float normalizedTime)
    {
        if (from == null && to == current && !canTransitionToSelf) return false;
        if (hasExitTime && normalizedTime + 1e-4f < exitTime) return false;
        var c = (AnimatorCondition[])conditions;
        for (int i = 0; i < c.Length; i++)
            if (!c[i].Holds(a)) return false;
        return true;
    }

    internal void ConsumeTriggers(Animator a)
    {
        var c = (AnimatorCondition[])conditions;
        for (int i = 0; i < c.Length; i++)
            if (c[i].kind == ConditionKind.Trigger) a.ConsumeTrigger(c[i].parameter);
    }
}

/// <summary>
/// An animation state machine built in code, shared by every object that uses it (templates build one and
/// hand it to each clone's <see cref="Animator"/>):
/// <code>
/// var c = new AnimatorController("player");
/// c.AddState("idle", sheet.Clip("idle"));
/// c.AddState("run", sheet.Clip("run"));
/// c.AddTransition("idle", "run", AnimatorCondition.Greater("speed", 0.01f));
/// c.AddTransition("run", "idle", AnimatorCondition.Less("speed", 0.01f));
/// c.AddAnyStateTransition("dead", AnimatorCondition.Trigger("dead"));
/// c.AddState("attack", sheet.Clip("attack")).AddEvent(2, "MeleeHit");
/// c.AddTransition("attack", "idle").WithExitTime(1f);
/// </code>
/// The first state added is the default one. Each frame the animator checks the transitions from any
/// state first, then those of its current state, in the order they were added; the first ready one is taken.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = new();
    readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> anyState = new();
    int floatParameters = -1, boolParameters, triggerParameters;

    /// <summary>How many float, bool and trigger parameters the transitions test, each name once: what an
    /// animator playing this controller makes room for when it gets it, so setting them in play costs nothing.</summary>
    internal (int floats, int bools, int triggers) ParameterCounts
    {
        get
        {
            if (floatParameters < 0)
            {
                var floats = new HashSet<string>(StringComparer.Ordinal);
                var bools = new HashSet<string>(StringComparer.Ordinal);
                var triggers = new HashSet<string>(StringComparer.Ordinal);
                void Count(List<AnimatorTransition> list)
                {
                    foreach (var t in list)
                        foreach (var c in t.conditions)
                            (c.kind is ConditionKind.Greater or ConditionKind.Less ? floats
                                : c.kind is ConditionKind.True or ConditionKind.False ? bools : triggers).Add(c.parameter);
                }
                foreach (var st in states) Count(st.transitions);
                Count(anyState);
                (floatParameters, boolParameters, triggerParameters) = (floats.Count, bools.Count, triggers.Count);
            }
            return (floatParameters, boolParameters, triggerParameters);
        }
    }

    public AnimatorController(string name) => this.name = name;

    public string name { get; }
    public AnimatorState defaultState { get; private set; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>Adds a state; <paramref name="clip"/> may be null (a state that only waits or animates properties).</summary>
    public AnimatorState AddState(string stateName, SpriteClip clip = null)
    {
        if (string.IsNullOrEmpty(stateName)) throw new ArgumentException("A state needs a name.", nameof(stateName));
        if (byName.ContainsKey(stateName)) throw new ArgumentException($"Controller '{name}' already has a state '{stateName}'.");
        var s = new AnimatorState(stateName, clip);
        states.Add(s);
        byName[stateName] = s;
        defaultState ??= s;
        return s;
    }

    public AnimatorState GetState(string stateName) =>
        byName.TryGetValue(stateName, out var s) ? s : throw new KeyNotFoundException($"Controller '{name}' has no state '{stateName}'.");

    public bool HasState(string stateName) => byName.ContainsKey(stateName);

    public AnimatorController SetDefaultState(string stateName)
    {
        defaultState = GetState(stateName);
        return this;
    }

    public AnimatorTransition AddTransition(string from, string to, params AnimatorCondition[] conditions)
    {
        var f = GetState(from);
        var t = new AnimatorTransition(f, GetState(to), conditions);
        floatParameters = -1;
        f.transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(null, GetState(to), conditions);
        floatParameters = -1;
        anyState.Add(t);
        return t;
    }

    public override string ToString() => name;
}
