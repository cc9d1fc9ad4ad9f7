namespace Platformer.Engine;

/// <summary>
/// A scene's drawn things (renderers, cameras, screen tints) and what moves them each frame. In the
/// presentation phase, after the UI system: animators advance (their events call game code), then
/// particle systems, then the view watchers check the main camera's rectangle. Animators and particles use
/// game time, so a pause freezes them.
/// </summary>
public sealed class PresentationSystem : ISceneSystem
{
    readonly Scene scene;
    internal readonly List<Renderer> renderers = new(512);
    internal readonly List<Animator> animators = new(128);
    internal readonly List<ParticleSystem> particles = new(32);
    internal readonly List<Camera> cameras = new(2);
    internal readonly List<ScreenTint> tints = new(2);
    readonly List<ViewWatcher> watchers = new(16);
    int nextSequence;

    PresentationSystem(Scene scene) => this.scene = scene;

    public FramePhase Phase => FramePhase.Presentation;
    public int Order => 0;

    public static PresentationSystem Of(Scene scene) => scene.GetService(static s => new PresentationSystem(s));

    internal void Add(Renderer r)
    {
        r.sequence = nextSequence++;
        renderers.Add(r);
        if (r is ParticleSystem p) particles.Add(p);
    }

    internal void Remove(Renderer r)
    {
        renderers.Remove(r);
        if (r is ParticleSystem p) particles.Remove(p);
    }

    internal void Add(Animator a) => animators.Add(a);
    internal void Remove(Animator a) => animators.Remove(a);

    internal void Add(Camera c)
    {
        c.sequence = nextSequence++;
        cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(ScreenTint t)
    {
        t.sequence = nextSequence++;
        tints.Add(t);
    }

    internal void Remove(ScreenTint t) => tints.Remove(t);

    internal void Add(ViewWatcher w) => watchers.Add(w);
    internal void Remove(ViewWatcher w) => watchers.Remove(w);

    /// <summary>The first active, enabled camera tagged "MainCamera", else the first active, enabled camera.</summary>
    public Camera MainCamera
    {
        get
        {
            Camera any = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.isActiveAndEnabled) continue;
                if (c.SceneObject.tag == Camera.MainCameraTag) return c;
                any ??= c;
            }
            return any;
        }
    }

    public void Step(Scene s)
    {
        float dt = scene.Runtime.Time.deltaTime;
        // Indexed loops: an animation event may add animators or particle systems mid-step.
        for (int i = 0; i < animators.Count; i++) animators[i].Step(dt);
        for (int i = 0; i < particles.Count; i++) particles[i].Step(dt);
        CheckViews();
    }

    /// <summary>Tells watched objects that entered or left the main camera's view this frame.</summary>
    void CheckViews()
    {
        if (watchers.Count == 0) return;
        var camera = MainCamera;
        if (camera == null) return;
        var view = camera.worldView;
        // Indexed: a listener may deactivate or remove objects (its own included) while told.
        for (int i = 0; i < watchers.Count; i++)
        {
            var w = watchers[i];
            if (w.SceneObject != null && w.SceneObject.activeInHierarchy) w.Check(view);
        }
    }
}
