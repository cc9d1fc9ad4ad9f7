namespace Platformer.Engine;

/// <summary>
/// The state machine half of the animator. With a <see cref="controller"/> it plays the current state's
/// clip on the object's <see cref="SpriteRenderer"/> (or UI <see cref="Image"/>), once per frame in the
/// presentation phase, with game time (so a pause freezes it) unless <see cref="useUnscaledTime"/>:
/// <list type="number">
/// <item>The playhead advances by frame time x <see cref="speed"/> x the state's speed; animation events
/// whose frame the playhead reaches are sent to the object's behaviours by name, in time order (a looping
/// clip sends them again on every pass).</item>
/// <item>The first ready transition (from any state first, then from the current state) is taken; the
/// triggers it tested are used up. The new state starts at its first frame at once, and its events at
/// frame 0 are sent.</item>
/// <item>The frame under the playhead is shown and the state's property tracks are applied.</item>
/// </list>
/// At most one transition is taken per frame. A disabled animator holds its frame. When its object is
/// deactivated the animator forgets its state and set triggers; on reactivation it starts again from the
/// default state (a respawned enemy looks fresh). Float and bool parameters are kept.
/// </summary>
public sealed partial class Animator
{
    AnimatorController _controller;
    AnimatorState current;
    float stateTime;
    bool entryEventsDue;
    SpriteRenderer spriteTarget;
    Image imageTarget;

    public AnimatorController controller
    {
        get => _controller;
        set
        {
            _controller = value;
            current = null;
            if (value != null) MakeRoomFor(value);
            if (value != null && SceneObject != null) Enter(value.defaultState);
        }
    }

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Plays on while the game is paused (UI animations).</summary>
    public bool useUnscaledTime { get; set; }

    public AnimatorState currentState => current;
    public string currentStateName => current?.name;

    /// <summary>Passes through the current state: 0.5 halfway through the first pass, 1.5 halfway through the
    /// second (a non-looping state keeps counting while it holds its last frame).</summary>
    public float normalizedTime => current == null ? 0f : stateTime / current.length;

    public bool IsInState(string stateName) => current != null && current.name == stateName;

    /// <summary>Jumps to a state (its events at frame 0 are sent at the next frame).</summary>
    public void Play(string stateName, float normalizedStart = 0f)
    {
        if (_controller == null) throw new InvalidOperationException($"Animator on '{SceneObject?.name}' has no controller.");
        Enter(_controller.GetState(stateName));
        stateTime = normalizedStart * current.length;
        Show();
    }

    void Enter(AnimatorState state)
    {
        current = state;
        stateTime = 0;
        entryEventsDue = true;
        Show();
    }

    internal void Step(float scaledDelta)
    {
        if (!enabled || _controller == null || SceneObject == null || !SceneObject.activeInHierarchy) return;
        float dt = useUnscaledTime ? GameTime.FixedStep : scaledDelta;
        if (dt <= 0) return;
        if (current == null) Enter(_controller.defaultState);
        if (current == null) return;

        if (entryEventsDue) SendEntryEvents();
        float before = stateTime;
        stateTime += dt * speed * current.speed;
        SendEvents(before, stateTime);
        if (current == null || SceneObject == null) return; // an event switched the controller off or removed the object

        var t = FindTransition();
        if (t != null)
        {
            t.ConsumeTriggers(this);
            Enter(t.to);
            SendEntryEvents();
            return;
        }
        Show();
    }

    AnimatorTransition FindTransition()
    {
        float n = normalizedTime;
        var any = _controller.anyState;
        for (int i = 0; i < any.Count; i++)
            if (any[i].Ready(this, current, n)) return any[i];
        var own = current.transitions;
        for (int i = 0; i < own.Count; i++)
            if (own[i].Ready(this, current, n)) return own[i];
        return null;
    }

    void SendEntryEvents()
    {
        entryEventsDue = false;
        var events = current.events;
        for (int i = 0; i < events.Count && events[i].time <= 0; i++) Send(events[i]);
    }

    /// <summary>Events the playhead reaches moving from <paramref name="from"/> to <paramref name="to"/>
    /// (seconds into the state): after the start, up to and including the end.</summary>
    void SendEvents(float from, float to)
    {
        var state = current;
        var events = state.events;
        if (events.Count == 0 || to <= from) return;
        float len = state.length;
        from += SpriteClip.TimeTolerance;
        to += SpriteClip.TimeTolerance;
        if (!state.loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float te = events[i].time;
                if (te > from && te <= to) Send(events[i]);
                if (current != state) return;
            }
            return;
        }
        int firstPass = (int)MathF.Floor(from / len), lastPass = (int)MathF.Floor(to / len);
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            float start = pass * len;
            for (int i = 0; i < events.Count; i++)
            {
                float te = start + events[i].time;
                if (te > from && te <= to) Send(events[i]);
                if (current != state) return;
            }
        }
    }

    void Send(AnimationEvent e)
    {
        if (e.argument == null) SceneObject.SendMessage(e.operation);
        else SceneObject.SendMessage(e.operation, e.argument);
    }

    /// <summary>Shows the frame under the playhead and applies the tracks.</summary>
    void Show()
    {
        if (current == null || SceneObject == null) return;
        float len = current.length;
        float t = stateTime;
        if (current.clip != null)
        {
            var sprite = current.clip[current.clip.FrameAt(t)];
            if (spriteTarget == null || spriteTarget.SceneObject != SceneObject) spriteTarget = SceneObject.GetComponent<SpriteRenderer>();
            if (spriteTarget != null) spriteTarget.sprite = sprite;
            else
            {
                if (imageTarget == null || imageTarget.SceneObject != SceneObject) imageTarget = SceneObject.GetComponent<Image>();
                if (imageTarget != null) imageTarget.sprite = sprite;
            }
        }
        var tracks = current.tracks;
        if (tracks.Count > 0)
        {
            float tt = current.loop && len > 0 ? t % len : t;
            for (int i = 0; i < tracks.Count; i++) tracks[i].Apply(SceneObject, tt);
        }
    }

    internal override void Attached()
    {
        PresentationSystem.Of(Scene).Add(this);
        if (_controller != null && current == null) Enter(_controller.defaultState);
    }

    internal override void Removed() => Scene?.TryGetService<PresentationSystem>()?.Remove(this);

    internal override void MovedToScene(Scene from, Scene to)
    {
        from.TryGetService<PresentationSystem>()?.Remove(this);
        PresentationSystem.Of(to).Add(this);
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active)
        {
            if (_controller != null && current == null) Enter(_controller.defaultState);
            else Show();
            return;
        }
        current = null;
        ClearTriggers();
    }

    void ClearTriggers() => triggers?.Clear();
}
