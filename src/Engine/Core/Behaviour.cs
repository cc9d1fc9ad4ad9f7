using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Platformer.Engine;

/// <summary>
/// Game code attached to a scene object. The engine calls it as follows (see <see cref="Scene"/> for the
/// frame order):
/// <list type="bullet">
/// <item><see cref="OnCreate"/>: once, when the object is first active in the hierarchy: after the whole
/// scene is built for objects active at load, during the clone for active clones, at first activation for
/// objects created inactive. Called whether or not the behaviour is enabled.</item>
/// <item><see cref="OnActivated"/> / <see cref="OnDeactivated"/>: every time the behaviour becomes (or stops
/// being) active and enabled. Deactivating the object also ends all of its timed sequences.</item>
/// <item><see cref="OnPlayStart"/>: once, before the first frame step, at a moment when the object is active
/// and the behaviour enabled.</item>
/// <item><see cref="PhysicsStep"/>, <see cref="FrameStep"/>, <see cref="AfterUpdates"/>: each frame, only
/// while active and enabled, and only after play start.</item>
/// <item>Contact notifications (<see cref="OnTriggerEnter"/> and friends) after the physics step.</item>
/// <item><see cref="OnDestroyed"/>: once, when the object is removed.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool activeCalled;
    internal readonly BehaviourHooks hooks;

    protected Behaviour() => hooks = BehaviourHooks.For(GetType());

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Scene?.BehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabled && SceneObject != null && SceneObject.activeInHierarchy;

    // ---------- engine context ----------

    public GameTime Time => Runtime.Time;
    public Input Input => Runtime.Input;
    public Log Log => Runtime.Log;
    public SceneRandom Random => Scene.Random;

    // ---------- lifecycle (override what you need) ----------

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnPlayStart() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void FrameStep() { }
    protected internal virtual void AfterUpdates() { }
    protected internal virtual void PhysicsStep() { }
    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // ---------- timed sequences ----------

    /// <summary>Starts a timed sequence; its first step runs at once, up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine) => Scene.Scheduler.Start(this, routine);

    public void StopSequence(Sequence sequence) => sequence?.Stop();

    public void StopAllSequences() => Scene?.Scheduler.StopAll(this);

    /// <summary>Runs the public operation named <paramref name="operation"/> of this behaviour after
    /// <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string operation, float delay) => Scene.Scheduler.Invoke(this, operation, delay, -1);

    /// <summary>Runs the operation after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float rate) => Scene.Scheduler.Invoke(this, operation, delay, rate);

    public void CancelInvoke(string operation) => Scene?.Scheduler.Cancel(this, operation);
    public void CancelInvoke() => Scene?.Scheduler.Cancel(this, null);
    public bool IsInvoking(string operation) => Scene != null && Scene.Scheduler.IsInvoking(this, operation);

    // ---------- scene helpers ----------

    public SceneObject Instantiate(Template template, Vector3 position, float rotation = 0f) =>
        Scene.Instantiate(template, position, rotation);

    public SceneObject Instantiate(Template template) => Scene.Instantiate(template);

    public static void Destroy(SceneObject obj, float delay = 0f) => obj?.Scene?.Destroy(obj, delay);

    public T FindFirst<T>() where T : class => Scene.FindFirst<T>();
}

/// <summary>
/// Where a behaviour type runs among the others in each step of the frame: lower first, equal ones in
/// creation order (default 0). A camera that must see where everything moved to this frame runs late.
/// A late behaviour should not create behaviours of a lower order in its own steps: they are placed
/// before it in the running step.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => this.order = order;
    public int order { get; }
}

/// <summary>Which lifecycle steps a behaviour type overrides, so the loop skips the empty ones.</summary>
internal sealed class BehaviourHooks
{
    static readonly Dictionary<Type, BehaviourHooks> cache = new();
    static readonly object gate = new();

    public bool frameStep, afterUpdates, physicsStep, triggers, collisions;
    public int order;

    public static BehaviourHooks For(Type type)
    {
        lock (gate)
        {
            if (cache.TryGetValue(type, out var h)) return h;
            h = new BehaviourHooks
            {
                frameStep = Overrides(type, nameof(Behaviour.FrameStep)),
                afterUpdates = Overrides(type, nameof(Behaviour.AfterUpdates)),
                physicsStep = Overrides(type, nameof(Behaviour.PhysicsStep)),
                triggers = Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerStay))
                           || Overrides(type, nameof(Behaviour.OnTriggerExit)),
                collisions = Overrides(type, nameof(Behaviour.OnCollisionEnter)),
                order = ((ExecutionOrderAttribute)Attribute.GetCustomAttribute(type, typeof(ExecutionOrderAttribute), true))?.order ?? 0,
            };
            cache[type] = h;
            return h;
        }
    }

    static bool Overrides(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
            if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }
}
