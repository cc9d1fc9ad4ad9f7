using System.Collections;

namespace Platformer.Engine;

/// <summary>Yield this from a timed sequence to wait <see cref="seconds"/> of game time (stops while paused).
/// Instances hold no state of the wait, so one can be cached and yielded again.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Yield this to wait real seconds, ignoring the time scale (menus shown while paused).</summary>
public sealed class WaitForUnscaledSeconds
{
    public readonly float seconds;
    public WaitForUnscaledSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>
/// A running timed sequence: a C# iterator resumed once per frame after the frame steps. Yield
/// <c>null</c> for one frame, a <see cref="WaitForSeconds"/>, another iterator (runs nested, first step at
/// once) or a <see cref="Sequence"/> (waits until it ends).
/// </summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal Behaviour owner;
    internal double wakeAt;
    internal bool unscaledWait;
    internal long notBeforeFrame;
    internal Sequence waitingOn;

    public bool isRunning { get; internal set; }
    public Behaviour Owner => owner;

    public void Stop()
    {
        isRunning = false;
        stack.Clear();
        waitingOn = null;
    }
}

/// <summary>Per-scene timed sequences and delayed named calls.</summary>
public sealed class Scheduler
{
    // Tolerance for comparing accumulated float time against a wait's end.
    const double TimeEpsilon = 1e-5;

    readonly Scene scene;
    readonly List<Sequence> sequences = new(256);
    readonly List<DelayedCall> calls = new(32);
    bool compactSequences;

    sealed class DelayedCall
    {
        public Behaviour owner;
        public string operation;
        public double at;
        public float rate;
        public bool cancelled;
    }

    internal Scheduler(Scene scene) => this.scene = scene;

    /// <summary>Timed sequences started and delayed calls queued so far: each makes its own small objects (the
    /// sequence, the iterator, the call), so a frame that leaves both unchanged started no timed work.</summary>
    public long sequencesStarted { get; private set; }
    public long callsQueued { get; private set; }

    double Now => scene.Runtime.Time.preciseTime;
    double UnscaledNow => scene.Runtime.Time.preciseUnscaledTime;
    long Frame => scene.Runtime.Time.frameCount;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var s in sequences) if (s.isRunning) n++;
            return n;
        }
    }

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        sequencesStarted++;
        var seq = new Sequence { owner = owner, isRunning = true };
        if (owner.SceneObject == null || !owner.SceneObject.activeInHierarchy)
        {
            // Sequences only run on active objects; starting one elsewhere is an authoring slip.
            scene.Runtime.Log.Error($"Timed sequence not started: '{owner.SceneObject?.name}' is inactive");
            seq.isRunning = false;
            return seq;
        }
        seq.stack.Push(routine);
        sequences.Add(seq);
        Step(seq);
        return seq;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in sequences)
            if (s.owner == owner && s.isRunning) s.Stop();
        compactSequences = true;
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var s in sequences)
            if (s.isRunning && s.owner.SceneObject == obj) s.Stop();
        compactSequences = true;
    }

    internal void Invoke(Behaviour owner, string operation, float delay, float rate)
    {
        callsQueued++;
        calls.Add(new DelayedCall { owner = owner, operation = operation, at = Now + Math.Max(0, delay), rate = rate });
    }

    internal void Cancel(Behaviour owner, string operation)
    {
        foreach (var c in calls)
            if (c.owner == owner && (operation == null || c.operation == operation)) c.cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string operation)
    {
        foreach (var c in calls)
            if (!c.cancelled && c.owner == owner && c.operation == operation) return true;
        return false;
    }

    /// <summary>Hands the sequences and delayed calls of a surviving object tree to another scene.</summary>
    internal void TransferTo(Scheduler other, SceneObject root)
    {
        bool Owned(Behaviour b)
        {
            for (var o = b.SceneObject; o != null; o = o.parent)
                if (o == root) return true;
            return false;
        }
        for (int i = 0; i < sequences.Count; i++)
            if (sequences[i].isRunning && Owned(sequences[i].owner)) { other.sequences.Add(sequences[i]); sequences.RemoveAt(i--); }
        for (int i = 0; i < calls.Count; i++)
            if (Owned(calls[i].owner)) { other.calls.Add(calls[i]); calls.RemoveAt(i--); }
    }

    /// <summary>Resumes every sequence whose wait is over, then runs due delayed calls.</summary>
    internal void Resume()
    {
        int count = sequences.Count; // sequences started during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var s = sequences[i];
            if (!s.isRunning) { compactSequences = true; continue; }
            if (s.notBeforeFrame > Frame) continue;
            if (s.waitingOn != null)
            {
                if (s.waitingOn.isRunning) continue;
                s.waitingOn = null;
            }
            else if (s.unscaledWait ? UnscaledNow + TimeEpsilon < s.wakeAt : Now + TimeEpsilon < s.wakeAt) continue;
            Step(s);
        }

        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.cancelled || c.owner.isDestroyed) { calls.RemoveAt(i--); continue; }
            if (Now + TimeEpsilon < c.at) continue;
            if (c.rate > 0) c.at += c.rate; else calls.RemoveAt(i--);
            if (!MessageDispatch.InvokeOn(c.owner, c.operation, null, false))
                scene.Runtime.Log.Error($"Invoke: '{c.owner.GetType().Name}' has no operation '{c.operation}'");
        }

        if (compactSequences)
        {
            sequences.RemoveAll(static s => !s.isRunning);
            compactSequences = false;
        }
    }

    void Step(Sequence s)
    {
        while (s.isRunning && s.stack.Count > 0)
        {
            var top = s.stack.Peek();
            bool more;
            more = top.MoveNext();
            if (!s.isRunning) return; // stopped from inside its own step
            if (!more)
            {
                s.stack.Pop();
                continue; // the enclosing iterator continues in this same frame
            }
            switch (top.Current)
            {
                case null:
                    s.wakeAt = 0;
                    s.notBeforeFrame = Frame + 1;
                    return;
                case WaitForSeconds w:
                    s.unscaledWait = false;
                    s.wakeAt = Now + w.seconds;
                    s.notBeforeFrame = Frame + 1;
                    return;
                case WaitForUnscaledSeconds u:
                    s.unscaledWait = true;
                    s.wakeAt = UnscaledNow + u.seconds;
                    s.notBeforeFrame = Frame + 1;
                    return;
                case IEnumerator nested:
                    s.stack.Push(nested);
                    continue;
                case Sequence other:
                    s.waitingOn = other;
                    s.wakeAt = 0;
                    s.notBeforeFrame = Frame + 1;
                    return;
                default:
                    // Anything else counts as a one-frame wait.
                    s.wakeAt = 0;
                    s.notBeforeFrame = Frame + 1;
                    return;
            }
        }
        if (s.stack.Count == 0)
        {
            s.isRunning = false;
            compactSequences = true;
        }
    }
}
