using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A level's frame as templates for the maps:
/// <list type="bullet">
/// <item>"CameraBounds": a rectangle drawn over the part of the map the camera may show; the camera's
/// "Bounds" refers to it. Its box collider takes the rectangle's size and stays switched off (it only
/// carries the bounds).</item>
/// <item>"MeadowBackground": the meadow's sky, far hills and near hills, three repeating layers that
/// follow the camera sideways and scroll at a tenth, three tenths and six tenths of its travel (the
/// art's parallax factors), and rise at four fifths of the camera's climb so the hills stay in view on
/// high ground. Placed at the map's bottom edge. "ShoreBackground", "CaveBackground" and
/// "CastleBackground" are the same frame over their worlds' layers. The two day skies (meadow and shore)
/// also carry a sun between the sky and the far layer, which keeps its place on the screen
/// (<see cref="SunOffset"/> from the main camera) however far the level scrolls.</item>
/// <item>"WaterSurface" and "LavaSurface": a liquid's rippling top, drawn as a rectangle one unit high
/// along the surface; it repeats its strip of art across the rectangle and scrolls it sideways.</item>
/// <item>"ResetBoundCameraAhead": the camera's bound reset with its trigger (30 units high, like
/// "ResetBoundCamera") standing <see cref="BoundResetLead"/> units to the right of its point: the point
/// becomes the lower-left limit once the player is that far past it, when the view's left edge is already
/// beyond the point, so the camera does not jump.</item>
/// </list>
/// </summary>
public static class SceneryTemplates
{
    public const string CameraBoundsName = "CameraBounds";
    public const string MeadowBackgroundName = "MeadowBackground";
    public const string ShoreBackgroundName = "ShoreBackground";
    public const string CaveBackgroundName = "CaveBackground";
    public const string CastleBackgroundName = "CastleBackground";
    public const string WaterSurfaceName = "WaterSurface";
    public const string LavaSurfaceName = "LavaSurface";
    public const string ResetBoundAheadName = "ResetBoundCameraAhead";

    /// <summary>Scrolling speeds of the liquid surfaces, in texture repeats per second: lava oozes slower than water ripples.</summary>
    public const float WaterSpeed = 0.15f, LavaSpeed = 0.06f;

    /// <summary>More than half the view's width, less the camera's look-ahead.</summary>
    public const float BoundResetLead = 10f;
    const float ResetTriggerHeight = 30f;

    // One texture (640 x 360) spans the view's 20 x 11.25 units at one texel per canvas pixel; a layer
    // twice as wide covers windows up to twice as wide as 16:9.
    static readonly Vector2 ViewSize = new(20f, 11.25f);
    const float LayerWidth = 40f;
    const float SkyHeight = 24f;
    /// <summary>The hills' lower edge, below the ground of every level.</summary>
    const float HillsBottom = 1f;

    /// <summary>Draw orders within the background sorting layer: the sky, the sun in front of it, the far and
    /// near scenery, then props standing in front of all the parallax layers.</summary>
    public const int SkyOrder = 0, SunOrder = 1, FarOrder = 2, NearOrder = 3, OverParallaxOrder = 4;
    public const string SunName = "Sun";
    /// <summary>Up and right of the view's centre, clear of a 4:3 window's edges and of the HUD's top row.</summary>
    public static readonly Vector2 SunOffset = new(4.5f, 2.6f);
    /// <summary>The sun art's texels per unit: the sky's own scale (640 texels across the 20-unit view).</summary>
    const float SunTexelsPerUnit = 32f;

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(CameraBoundsName, static s =>
        {
            var o = s.CreateObject(CameraBoundsName);
            o.AddComponent(new BoxCollider { enabled = false });
            o.AddComponent(new BoundsFromMap());
            return o;
        });
        templates.Register(MeadowBackgroundName, static s => BuildBackground(s, MeadowBackgroundName, "meadow", withSun: true));
        templates.Register(ShoreBackgroundName, static s => BuildBackground(s, ShoreBackgroundName, "shore", withSun: true));
        templates.Register(CaveBackgroundName, static s => BuildBackground(s, CaveBackgroundName, "cave"));
        templates.Register(CastleBackgroundName, static s => BuildBackground(s, CastleBackgroundName, "castle"));
        templates.Register(WaterSurfaceName, static s => BuildSurface(s, WaterSurfaceName, "backgrounds/water_surface.png", WaterSpeed));
        templates.Register(LavaSurfaceName, static s => BuildSurface(s, LavaSurfaceName, "backgrounds/lava_surface.png", LavaSpeed));
        templates.Register(ResetBoundAheadName, static s =>
        {
            var o = s.CreateObject(ResetBoundAheadName);
            o.AddComponent(new BoxCollider
            {
                isTrigger = true,
                size = new Vector2(1, ResetTriggerHeight),
                offset = new Vector2(BoundResetLead, ResetTriggerHeight / 2),
            });
            o.AddComponent(new ResetBoundCamera());
            return o;
        });
    }

    /// <summary>
    /// A strip of rippling liquid surface (water, or glowing lava), as wide as the rectangle the map draws,
    /// scrolling sideways at <paramref name="speed"/> texture repeats per second. In front of the actors,
    /// so whatever sinks into it goes under.
    /// </summary>
    static SceneObject BuildSurface(Scene s, string name, string image, float speed)
    {
        var o = s.CreateObject(name);
        o.AddComponent(new RepeatingLayer
        {
            texture = SpriteLibrary.Of(s.Runtime).Texture(image),
            size = new Vector2(4f, 1f),
            sortingLayer = SortingLayers.Foreground,
        });
        o.AddComponent(new BoundsFromMap());
        o.AddComponent(new WaterScrollingEffect { speed = speed });
        return o;
    }

    static SceneObject BuildBackground(Scene s, string name, string set, bool withSun = false)
    {
        var sprites = SpriteLibrary.Of(s.Runtime);
        var root = s.CreateObject(name);
        var sky = Layer(s, root, "Sky", sprites.Texture($"backgrounds/{set}_sky.png"), SkyOrder, new Vector2(LayerWidth, SkyHeight), SkyHeight / 2);
        if (withSun) Sun(s, root, sprites);
        var far = Layer(s, root, "Far", sprites.Texture($"backgrounds/{set}_far.png"), FarOrder, new Vector2(LayerWidth, ViewSize.Y), HillsBottom + ViewSize.Y / 2);
        var near = Layer(s, root, "Near", sprites.Texture($"backgrounds/{set}_near.png"), NearOrder, new Vector2(LayerWidth, ViewSize.Y), HillsBottom + ViewSize.Y / 2);
        root.AddComponent(new VerticalParallax { factor = 0.8f, restY = ViewSize.Y / 2 });
        root.AddComponent(new BackGroundController
        {
            Background = sky, speedBG = 0.1f / ViewSize.X,
            Midground = far, speedMG = 0.3f / ViewSize.X,
            Forceground = near, speedFG = 0.6f / ViewSize.X,
        });
        return root;
    }

    /// <summary>The sun follows the main camera (an empty target) at <see cref="SunOffset"/>; the hills rise in
    /// front of it where the view is low.</summary>
    static void Sun(Scene s, SceneObject root, SpriteLibrary sprites)
    {
        var sun = s.CreateObject(SunName, root);
        sun.AddComponent(new SpriteRenderer
        {
            sprite = Sprite.Whole(sprites.Texture("backgrounds/sun.png"), SunTexelsPerUnit),
            sortingLayer = SortingLayers.Background,
            sortingOrder = SunOrder,
        });
        sun.AddComponent(new FollowObject { offset = SunOffset });
    }

    static RepeatingLayer Layer(Scene s, SceneObject root, string name, Texture texture, int order, Vector2 size, float y)
    {
        var o = s.CreateObject(name, root);
        o.localPosition = new Vector3(0, y, 0);
        var layer = o.AddComponent(new RepeatingLayer
        {
            texture = texture,
            size = size,
            followCameraX = true,
            sortingLayer = SortingLayers.Background,
            sortingOrder = order,
        });
        // Repeat sideways at the texture's own scale; the sky's gradient stretches to its height.
        layer.material.mainTextureScale = new Vector2(size.X / ViewSize.X, 1f);
        return layer;
    }
}

/// <summary>Sizes its object's box collider (camera bounds) or repeating layer (water, lava) to the rectangle the level map drew for it.</summary>
public class BoundsFromMap : Behaviour
{
    protected override void OnCreate()
    {
        var drawn = GetComponent<LevelObject>();
        if (drawn == null || drawn.size.X <= 0 || drawn.size.Y <= 0) return;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.size = drawn.size;
        // A repeating layer keeps the size of one texture repeat and fills the rectangle with repeats.
        var layer = GetComponent<RepeatingLayer>();
        if (layer != null)
        {
            var repeat = layer.size;
            layer.size = drawn.size;
            layer.material.mainTextureScale = drawn.size / repeat;
        }
    }
}

/// <summary>
/// Raises its object with the main camera at <see cref="factor"/> of the camera's climb above
/// <see cref="restY"/> (the camera's height at the bottom of a level): distant layers that lag a little
/// behind the camera vertically. Runs after the camera has moved.
/// </summary>
[ExecutionOrder(CameraFollow.CameraOrder + 1)]
public class VerticalParallax : Behaviour
{
    // Height gained per unit of the camera's climb: 1 keeps pace, 0 stays put.
    [Range(-AuthoredLimits.Speed, AuthoredLimits.Speed)]
    public float factor = 0.8f;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float restY;
    float baseY;
    SceneObject view;

    protected override void OnPlayStart()
    {
        baseY = SceneObject.position.Y;
        view = Camera.Main(Scene)?.SceneObject;
    }

    protected override void AfterUpdates()
    {
        if (view == null) return;
        var p = SceneObject.position;
        SceneObject.position = new Vector3(p.X, baseY + MathF.Max(0f, view.position.Y - restY) * factor, p.Z);
    }
}
