using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// An entity of the running scene: a pose (position, rotation in degrees about the depth axis, scale)
/// relative to its parent, an active flag, a name, a tag, a layer and its components.
/// Create objects through <see cref="Scene.CreateObject"/> or by cloning a <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = new(4);
    readonly List<SceneObject> children = new(0);
    Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale = Vector3.One;
    bool _activeSelf = true;
    int _layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name ?? "";
        id = scene.Runtime.NextObjectId();
    }

    public Scene Scene { get; internal set; }
    public string name { get; set; }
    public string tag { get; set; } = "Untagged";

    /// <summary>Unique for the lifetime of the runtime; never reused.</summary>
    public int id { get; }

    /// <summary>The template this object was cloned from (roots of clones only), or null.</summary>
    public Template template { get; internal set; }

    public int layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < Layers.Count ? value : throw new ArgumentOutOfRangeException(nameof(layer));
    }

    public bool isDestroyed { get; internal set; }
    internal bool destroyQueued;
    internal bool awakeDone;
    internal bool moveQueued;
    internal bool inUI;          // seen by the UI layout (or above a canvas): its moves call for a new layout    // in the scene's list of objects moved since the physics world last synced

    // ---------- hierarchy ----------

    public SceneObject parent { get; private set; }
    public int childCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public SceneObject root
    {
        get
        {
            var o = this;
            while (o.parent != null) o = o.parent;
            return o;
        }
    }

    /// <summary>Re-parents the object. With <paramref name="keepWorldPosition"/> its world pose stays;
    /// otherwise its local pose is kept and it moves with the new parent.</summary>
    public void SetParent(SceneObject newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot be parented under its own child '{newParent.name}'.");
        if (newParent != null && newParent.Scene != Scene) throw new InvalidOperationException("Parent and child must be in the same scene.");

        Vector3 worldPos = position;
        float worldRot = rotation;
        Vector3 worldScale = lossyScale;
        bool wasActive = activeInHierarchy;

        if (parent != null) parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        parent = newParent;
        if (parent != null)
        {
            if (parent.children.Count == parent.children.Capacity) Scene.childRoomMade++;
            parent.children.Add(this);
        }
        else Scene.AddRoot(this);
        Scene.uiVersion++;
        Scene.hierarchyVersion++;
        Scene.PoseChanged(this);

        if (keepWorldPosition)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = parent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Scene.ActivationChanged(this, wasActive);
    }

    internal void SetParentDuringCreate(SceneObject p)
    {
        parent = p;
        p.children.Add(this);
    }

    internal void DetachDuringDestroy()
    {
        parent.children.Remove(this);
        parent = null;
    }

    /// <summary>Detaches from the parent, keeping the world pose.</summary>
    public void Detach() => SetParent(null, true);

    static float Div(float a, float b) => b == 0 ? a : a / b;

    // ---------- pose ----------

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Scene.PoseChanged(this); }
    }

    /// <summary>Degrees about the depth axis, relative to the parent.</summary>
    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = value; Scene.PoseChanged(this); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Scene.PoseChanged(this); }
    }

    public Vector3 position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Vector2 position2D => new(position.X, position.Y);

    public float rotation
    {
        get => parent == null ? localRotation : parent.rotation + localRotation;
        set => localRotation = parent == null ? value : value - parent.rotation;
    }

    public Vector3 lossyScale => parent == null ? localScale : parent.lossyScale * localScale;

    /// <summary>The object's right direction in world space (mirrored when the scale x is negative).</summary>
    public Vector2 right
    {
        get
        {
            float r = rotation * MathF.PI / 180f;
            float sx = MathF.Sign(lossyScale.X == 0 ? 1 : lossyScale.X);
            return new Vector2(MathF.Cos(r) * sx, MathF.Sin(r) * sx);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var s = lossyScale;
        float x = local.X * s.X, y = local.Y * s.Y;
        float r = rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        var p = position;
        return new Vector3(p.X + x * c - y * sn, p.Y + x * sn + y * c, p.Z + local.Z * s.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = position;
        float dx = world.X - p.X, dy = world.Y - p.Y;
        float r = -rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        float x = dx * c - dy * sn, y = dx * sn + dy * c;
        var s = lossyScale;
        return new Vector3(Div(x, s.X), Div(y, s.Y), Div(world.Z - p.Z, s.Z));
    }

    public void Translate(Vector3 delta) => position += delta;
    public void Translate(Vector2 delta) => position += new Vector3(delta, 0);

    // ---------- activation ----------

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf) return false;
            return !isDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed) return;
        bool was = activeInHierarchy;
        _activeSelf = value;
        Scene.ActivationChanged(this, was);
    }

    // ---------- components ----------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Adds an already configured component (authored values set before its creation call).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException("Component already attached.");
        component.SceneObject = this;
        components.Add(component);
        component.Attached();
        Scene.ComponentAdded(component);
        return component;
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component on this object or its descendants (depth first); inactive children only
    /// when <paramref name="includeInactive"/>.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && parent != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        GetComponents(results);
        foreach (var child in children)
            if (includeInactive || child.activeSelf)
                child.GetComponentsInChildren(results, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public SceneObject FindChild(string childName)
    {
        foreach (var c in children)
            if (c.name == childName) return c;
        return null;
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    // ---------- messages ----------

    /// <summary>Invokes the public, argument-free operation <paramref name="operation"/> on every behaviour of
    /// this object that has one; logs a missing-receiver line when none has.</summary>
    public bool SendMessage(string operation) => MessageDispatch.Send(this, operation, null, false);

    /// <summary>As <see cref="SendMessage(string)"/>, with one argument (button handlers such as OpenWorld(3)).</summary>
    public bool SendMessage(string operation, object argument) => MessageDispatch.Send(this, operation, argument, true);

    /// <summary>Looks <paramref name="operation"/> up on this object's behaviours now, so the first
    /// <see cref="SendMessage(string)"/> in play costs no more than the later ones.</summary>
    public void PrepareMessage(string operation)
    {
        foreach (var c in components)
            if (c is Behaviour b) MessageDispatch.Find(b.GetType(), operation, false, out _);
    }

    public override string ToString() => $"{name} (#{id})";
}
