using System.Numerics;

namespace Platformer.Engine;

/// <summary>Where and how one Tiled object becomes a scene object (worked out off the main thread).</summary>
internal sealed class SpawnPlan
{
    public TiledObject obj;
    public TiledLayer layer;
    /// <summary>World position: points at the point, rectangles, ellipses and tile objects at the centre of
    /// their box, polygons and polylines at their origin.</summary>
    public Vector2 position;
    public float rotation;
    public Vector2 size;
    public Vector2[] points;
    public bool active;
}

internal sealed class PreparedTileLayer
{
    public TiledLayer layer;
    public int tileLayerIndex;
    public List<TerrainShape> shapes;
    public TileDraw[] draws;
    public Vector2 min, max;
}

/// <summary>A level read and worked out, ready to be built on the main thread.</summary>
public sealed class PreparedLevel
{
    internal TiledMap map;
    internal readonly List<PreparedTileLayer> tileLayers = new();
    internal readonly List<SpawnPlan> spawns = new();
    internal readonly Dictionary<int, SpawnPlan> plansById = new();

    public TiledMap Map => map;
}

/// <summary>
/// A level scene from a Tiled map. <see cref="Prepare"/> (off the main thread) reads the map and its tilesets,
/// merges the terrain and places the objects; <see cref="Build"/> (main thread) makes the scene:
/// <list type="bullet">
/// <item>each tile layer becomes an object named after the layer at the origin, on the physics layer "Ground"
/// (layer property "physicsLayer" picks another), with a <see cref="TerrainCollider"/> for its solid shapes, a
/// child "one-way" tagged "Through" with the one-way platforms, and a <see cref="TileLayerRenderer"/> when the
/// layer is visible. A tile layer with the property "collides" false is drawn only.</item>
/// <item>each object of an object layer clones the template its class names (from <see cref="Runtime.Templates"/>)
/// at its position, its custom properties setting the template's fields; an object without a class becomes an
/// empty marker (a target for references). Hidden objects and objects of hidden layers start inactive.</item>
/// <item>the map's properties become the level's settings (<see cref="LevelInfo"/>).</item>
/// </list>
/// Units and axes: see <see cref="TiledUnits"/>. Any fault is a <see cref="LevelLoadException"/>; the scene
/// manager then logs it and keeps the current scene.
/// </summary>
public sealed class TiledLevelSource : ISceneSource
{
    /// <summary>The object property that lets a level load without the object's template (see README "Level files").</summary>
    public const string OptionalProperty = "optional";

    /// <summary>Where an author finds the field 'type' in the editor.</summary>
    const string ClassHint = "the field 'type' is shown as Class in Tiled; Tiled 1.9 saves it as 'class', 1.8 and 1.10 and later as 'type', and both are read";

    /// <param name="contentRoot">The folder every file the map names must lie in; by default the map's
    /// content folder (<see cref="ContentPath.RootOf"/>).</param>
    public TiledLevelSource(string file, string name = null, string contentRoot = null)
    {
        File = file ?? throw new ArgumentNullException(nameof(file));
        Name = string.IsNullOrEmpty(name) ? Path.GetFileNameWithoutExtension(file) : name;
        ContentRoot = contentRoot ?? ContentPath.RootOf(file);
    }

    public string Name { get; }
    public string File { get; }
    public string ContentRoot { get; }

    /// <summary>Registers every .tmj map of <paramref name="folder"/> as a scene named after its file; returns how many.</summary>
    public static int RegisterFolder(SceneManager scenes, string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var files = Directory.GetFiles(folder, "*.tmj");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files) scenes.Register(new TiledLevelSource(f));
        return files.Length;
    }

    public object Prepare() => Read(File, ContentRoot);

    public void Build(Scene scene, object prepared) => BuildInto(scene, (PreparedLevel)prepared);

    // ---------- reading (any thread) ----------

    public static PreparedLevel Read(string file, string contentRoot = null)
    {
        var map = TiledReader.ReadMap(file, contentRoot);
        var level = new PreparedLevel { map = map };
        var units = new TiledUnits(map);
        var images = new Dictionary<string, Texture>(StringComparer.Ordinal);
        int tileLayerIndex = 0;
        foreach (var layer in map.AllLayers())
        {
            if (layer.kind == TiledLayerKind.Tile)
            {
                var prepared = new PreparedTileLayer { layer = layer, tileLayerIndex = tileLayerIndex++ };
                prepared.shapes = CollisionOf(map, layer) ? TerrainGeometry.Build(map, layer) : new List<TerrainShape>();
                prepared.draws = Draws(map, layer, units, images, out prepared.min, out prepared.max);
                level.tileLayers.Add(prepared);
            }
            else if (layer.kind == TiledLayerKind.Object)
            {
                foreach (var o in layer.objects)
                {
                    var plan = Place(o, layer, units, map);
                    if (o.id != 0 && !level.plansById.TryAdd(o.id, plan))
                        throw new LevelLoadException(file, o.Describe(), "id", $"another object already has id {o.id}");
                    level.spawns.Add(plan);
                }
            }
        }
        return level;
    }

    static bool CollisionOf(TiledMap map, TiledLayer layer)
    {
        var p = layer.FindProperty("collides");
        if (p == null) return true;
        return p.value is bool b ? b : throw new LevelLoadException(map.file, layer.ToString(), "collides", "must be a bool property");
    }

    static SpawnPlan Place(TiledObject o, TiledLayer layer, TiledUnits units, TiledMap map)
    {
        var origin = new Vector2(o.x, o.y) + layer.offset;
        Vector2 centreOffset = o.shape switch
        {
            // Tile objects hang from their bottom-left corner; the others from their top-left.
            TiledShape.Tile => new Vector2(o.width * 0.5f, -o.height * 0.5f),
            TiledShape.Rectangle or TiledShape.Ellipse or TiledShape.Text => new Vector2(o.width * 0.5f, o.height * 0.5f),
            _ => Vector2.Zero,
        };
        var plan = new SpawnPlan
        {
            obj = o,
            layer = layer,
            position = units.Point(origin + TiledUnits.RotatePixels(centreOffset, o.rotation)),
            rotation = TiledUnits.Rotation(o.rotation),
            size = units.Size(o.width, o.height),
            active = o.visible && layer.visible,
        };
        if (o.points != null)
        {
            plan.points = new Vector2[o.points.Length];
            for (int i = 0; i < o.points.Length; i++) plan.points[i] = units.Offset(TiledUnits.RotatePixels(o.points[i], o.rotation));
        }
        return plan;
    }

    static TileDraw[] Draws(TiledMap map, TiledLayer layer, TiledUnits units, Dictionary<string, Texture> images, out Vector2 min, out Vector2 max)
    {
        var draws = new List<TileDraw>();
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int row = 0; row < layer.height; row++)
        {
            for (int col = 0; col < layer.width; col++)
            {
                uint raw = layer.data[row * layer.width + col];
                int gid = TiledGid.Id(raw);
                if (gid == 0) continue;
                var set = map.TilesetFor(gid);
                int local = gid - set.firstGid;
                set.tiles.TryGetValue(local, out var tile);
                string path = tile?.image ?? set.image;
                if (path == null)
                    throw new LevelLoadException(set.sourceFile ?? map.file, $"tileset '{set.name}' tile {local}", "image", "the tile has no image");
                if (!images.TryGetValue(path, out var image))
                {
                    image = tile?.image != null ? new Texture(path, tile.imageWidth, tile.imageHeight) : new Texture(path, set.imageWidth, set.imageHeight);
                    images[path] = image;
                }
                var (sx, sy, sw, sh) = set.SourceRect(local);
                var bottomLeft = new Vector2(col * map.tileWidth, (row + 1) * map.tileHeight) + set.tileOffset + layer.offset;
                var pos = units.Point(bottomLeft);
                var size = units.Size(sw, sh);
                draws.Add(new TileDraw(image, sx, sy, sw, sh, pos, size, TiledGid.Flips(raw)));
                min = Vector2.Min(min, pos);
                max = Vector2.Max(max, pos + size);
            }
        }
        if (draws.Count == 0) min = max = Vector2.Zero;
        return draws.ToArray();
    }

    // ---------- building (main thread) ----------

    /// <summary>Builds a prepared level into <paramref name="scene"/> (normally the fresh scene the scene manager
    /// is loading); objects get their lifecycle calls once the whole level is built.</summary>
    public static void BuildInto(Scene scene, PreparedLevel level) => scene.Build(s => new Builder(s, level).Run());

    sealed class Builder
    {
        readonly Scene scene;
        readonly PreparedLevel level;
        readonly TiledMap map;
        readonly PropertyBinder binder;
        readonly Dictionary<int, SceneObject> objectsById = new();
        readonly List<TerrainShape> terrain = new();
        readonly List<TerrainShape> hazards = new();
        readonly List<SceneObject> startInactive = new();
        readonly LevelFaults faults = new();

        public Builder(Scene scene, PreparedLevel level)
        {
            this.scene = scene;
            this.level = level;
            map = level.map;
            binder = new PropertyBinder(scene.Runtime.Templates, id => level.plansById.TryGetValue(id, out var p) ? p : null, faults);
        }

        public void Run()
        {
            foreach (var t in level.tileLayers) BuildTileLayer(t);
            // Every object is tried, so the error lists all the map's faults, not just the first.
            var failed = new HashSet<int>();
            foreach (var plan in level.spawns)
            {
                try { Spawn(plan); }
                catch (LevelLoadException e)
                {
                    faults.Add(e);
                    failed.Add(plan.obj.id);
                }
            }
            Dictionary<string, object> settings = null;
            try { settings = Settings(); }
            catch (LevelLoadException e) { faults.Add(e); }
            binder.ResolveReferences(id => objectsById.TryGetValue(id, out var o) ? o : null, failed);
            // Values that must agree with each other are asked about once every field is in place.
            if (faults.Count == 0) CheckAuthoring();
            faults.ThrowIfAny(map.file);
            var info = new LevelInfo(map, settings, objectsById, terrain, hazards);
            scene.GetService(_ => info);
            foreach (var o in startInactive) o.SetActive(false);
        }

        void CheckAuthoring()
        {
            var checks = new List<IAuthoringCheck>();
            foreach (var plan in level.spawns)
            {
                if (plan.obj.id == 0 || !objectsById.TryGetValue(plan.obj.id, out var o)) continue;
                checks.Clear();
                o.GetComponentsInChildren(checks, includeInactive: true);
                foreach (var c in checks)
                {
                    var problem = c.AuthoringProblem(out var field);
                    if (problem != null) faults.Add(new LevelLoadException(map.file, plan.obj.Describe(), c.GetType().Name + "." + field, problem));
                }
            }
        }

        void BuildTileLayer(PreparedTileLayer t)
        {
            var layer = t.layer;
            var root = scene.CreateObject(string.IsNullOrEmpty(layer.name) ? $"tile layer {layer.id}" : layer.name);
            int physicsLayer = Layers.Ground;
            var named = layer.FindProperty("physicsLayer");
            if (named != null)
            {
                physicsLayer = named.value is string n ? Layers.NameToLayer(n) : -1;
                if (physicsLayer < 0) throw new LevelLoadException(map.file, layer.ToString(), "physicsLayer", $"{named.value} is not a layer name");
            }
            root.layer = physicsLayer;

            TerrainCollider solid = null, through = null;
            foreach (var shape in t.shapes)
            {
                terrain.Add(shape);
                switch (shape.kind)
                {
                    case TerrainKind.Solid:
                        Add(solid ??= root.AddComponent(new TerrainCollider()), shape);
                        break;
                    case TerrainKind.Through:
                        if (through == null)
                        {
                            var child = scene.CreateObject("one-way", root);
                            child.tag = "Through";
                            child.layer = physicsLayer;
                            through = child.AddComponent(new TerrainCollider());
                        }
                        Add(through, shape);
                        break;
                    case TerrainKind.Hazard:
                        hazards.Add(shape);
                        SpawnHazard(shape, layer);
                        break;
                }
            }

            if (layer.visible && t.draws.Length > 0)
            {
                var order = layer.FindProperty("sortingOrder");
                if (order != null && order.value is not int)
                    throw new LevelLoadException(map.file, layer.ToString(), "sortingOrder", "must be an int property");
                root.AddComponent(new TileLayerRenderer
                {
                    tiles = t.draws,
                    sortingLayer = SortingLayerOf(layer),
                    sortingOrder = order?.value is int o ? o : t.tileLayerIndex,
                    color = Color.White.WithAlpha(layer.opacity),
                    min = t.min,
                    max = t.max,
                });
            }
        }

        int SortingLayerOf(TiledLayer layer)
        {
            var p = layer.FindProperty("sortingLayer");
            if (p == null) return SortingLayers.Midground;
            return p.value switch
            {
                int n => n,
                "Background" => SortingLayers.Background,
                "Midground" => SortingLayers.Midground,
                "Foreground" => SortingLayers.Foreground,
                "Default" => SortingLayers.Default,
                "Effects" => SortingLayers.Effects,
                "Front" => SortingLayers.Front,
                _ => throw new LevelLoadException(map.file, layer.ToString(), "sortingLayer",
                    $"{p.value} is not a sorting layer (Background, Midground, Foreground, Default, Effects, Front, or an int)"),
            };
        }

        static void Add(TerrainCollider collider, TerrainShape shape)
        {
            if (shape.isBox) collider.AddBox(shape.center, shape.size);
            else collider.AddPolygon(shape.points);
        }

        /// <summary>A hazard tile whose property "template" names a template spawns it over each of its areas
        /// (the tile's properties are on its <see cref="LevelObject"/>).</summary>
        void SpawnHazard(TerrainShape shape, TiledLayer layer)
        {
            var name = shape.tile?.FindProperty("template");
            if (name == null) return;
            var set = map.TilesetFor(shape.gid);
            string file = set.sourceFile ?? map.file, where = $"tileset '{set.name}' tile {shape.tile.id}";
            if (name.value is not string templateName) throw new LevelLoadException(file, where, "template", "must be a string property with a template name");
            if (!scene.Runtime.Templates.TryGet(templateName, out var template))
                throw new LevelLoadException(file, where, "template", $"there is no template named '{templateName}'");
            var o = scene.Instantiate(template, new Vector3(shape.center, 0));
            Vector2[] points = null;
            if (!shape.isBox)
            {
                points = new Vector2[shape.points.Length];
                for (int i = 0; i < points.Length; i++) points[i] = shape.points[i] - shape.center;
            }
            o.AddComponent(new LevelObject
            {
                className = templateName, layerName = layer.name, shape = shape.isBox ? TiledShape.Rectangle : TiledShape.Polygon,
                size = shape.size, points = points, properties = shape.tile.properties,
            });
        }

        void Spawn(SpawnPlan plan)
        {
            var obj = plan.obj;
            var templates = scene.Runtime.Templates;
            string className = obj.className;
            // A tile object without a class of its own takes its tile's, when that names a template (the
            // art's tile classes such as "Ground" or "Decor" describe the tile, not a template).
            if (string.IsNullOrEmpty(className) && obj.gid != 0)
            {
                var tileClass = map.TileFor(obj.gid)?.className;
                if (!string.IsNullOrEmpty(tileClass) && templates.TryGet(tileClass, out _)) className = tileClass;
            }
            Template template = null;
            if (!string.IsNullOrEmpty(className) && !templates.TryGet(className, out template))
            {
                if (!IsOptional(obj))
                    throw new LevelLoadException(map.file, obj.Describe(), "type",
                        $"there is no template named '{className}' ({ClassHint}; with the bool property '{OptionalProperty}' true, an object whose template is not registered becomes a plain marker)");
                scene.Runtime.Log.Message($"{map.file}: {obj.Describe()} is a marker: no template '{className}' is registered and the object is optional");
            }
            SceneObject o;
            if (template == null)
            {
                o = scene.CreateObject(string.IsNullOrEmpty(obj.name) ? $"object {obj.id}" : obj.name);
                o.position = new Vector3(plan.position, 0);
                o.rotation = plan.rotation;
            }
            else
            {
                try { o = scene.Instantiate(template, new Vector3(plan.position, 0), plan.rotation); }
                catch (Exception e) when (e is not LevelLoadException)
                {
                    throw new LevelLoadException(map.file, obj.Describe(), "type", $"template '{className}' failed to build ({ClassHint}): {e.Message}", e);
                }
                if (!string.IsNullOrEmpty(obj.name)) o.name = obj.name;
            }
            // A tile object flipped in the editor is mirrored.
            if ((obj.flip & TiledFlip.Horizontal) != 0) o.localScale *= new Vector3(-1, 1, 1);
            if ((obj.flip & TiledFlip.Vertical) != 0) o.localScale *= new Vector3(1, -1, 1);
            o.AddComponent(new LevelObject
            {
                tiledId = obj.id, tiledName = obj.name, className = className ?? "", layerName = plan.layer.name,
                shape = obj.shape, size = plan.size, points = plan.points, properties = obj.properties, gid = obj.gid,
            });
            if (obj.id != 0) objectsById[obj.id] = o;
            if (template != null)
            {
                // "optional" is the loader's own; every other property sets a field.
                var props = new List<TiledProperty>(obj.properties.Count);
                foreach (var p in obj.properties)
                    if (p.name != OptionalProperty) props.Add(p);
                binder.Apply(o, props, map.file, obj.Describe(), className);
            }
            if (!plan.active) startInactive.Add(o);
        }

        /// <summary>An object whose property "optional" is true becomes a plain marker when no template of its
        /// class is registered, instead of failing the load (sample levels loaded without the game).</summary>
        bool IsOptional(TiledObject obj)
        {
            var p = obj.FindProperty(OptionalProperty);
            if (p == null) return false;
            return p.value is bool b ? b : throw new LevelLoadException(map.file, obj.Describe(), OptionalProperty, "must be a bool property");
        }

        Dictionary<string, object> Settings()
        {
            var settings = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in map.properties)
            {
                object v = p.value switch
                {
                    double d => (float)d,
                    TiledObjectRef r => r.id == 0 ? null
                        : objectsById.TryGetValue(r.id, out var o) ? o
                        : throw new LevelLoadException(map.file, "map properties", p.name, $"refers to object {r.id}, which is not in the map"),
                    IReadOnlyDictionary<string, object> members when members.TryGetValue("x", out var x) && members.TryGetValue("y", out var y) && x is double dx && y is double dy
                        => new Vector2((float)dx, (float)dy),
                    _ => p.value,
                };
                settings[p.name] = v;
            }
            return settings;
        }
    }
}
