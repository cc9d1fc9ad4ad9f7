/*
 * Tests how RenderList.Collect turns a scene into draw items with canvas positions, source
 * rectangles, origins, tints and an order. A test builds its scene in the callback given to
 * PresentationFixture.Load, keeps components in captured locals, then collects and reads
 * list.Items, where the first WorldCount entries are world items and UI and screen tints follow.
 * The expected numbers rest on a 640 x 360 canvas and an orthographic size of 5.625: 11.25 units
 * over 360 pixels gives 32 pixels per unit. World y points up and draw y points down, so vertical
 * values come out flipped.
 */
using System.Numerics;

namespace Platformer.Engine.Tests.Presentation;

public class RenderListTests
{
    [Fact]
    public void A_sprite_at_the_camera_centre_is_drawn_at_the_canvas_centre_with_its_pivot_as_origin()
    {
        var sheet = PresentationFixture.Hero();
        // Assigned inside the build callback, which has already run when Load returns.
        SpriteRenderer sr = null;
        var (rt, run, scene) = PresentationFixture.Load(s =>
        {
            // The camera stands at the hero's own x and y, so any error in subtracting the camera
            // position would move the sprite off the centre.
            PresentationFixture.MainCamera(s, new Vector2(3, 2));
            var hero = s.CreateObject("hero");
            hero.position = new Vector3(3, 2, 0);
            sr = hero.AddComponent(new SpriteRenderer { sprite = sheet[5] });
        });
        var list = new RenderList();
        list.Collect(scene);
        Assert.Equal(1, list.WorldCount);
        var d = list.Items[0];
        Assert.Equal(DrawKind.Sprite, d.kind);
        Assert.Equal("hero.png", d.texture.image);
        // Frame 5 in a sheet 4 columns wide is column 5 % 4 = 1, row 5 / 4 = 1, so its corner is
        // at (1 * 16, 1 * 24).
        Assert.Equal(new RectF(16, 24, 16, 24), d.source);
        Assert.Equal(new Vector2(320, 180), d.position);
        // 32 canvas pixels per unit: a 1 x 1.5 unit frame is 32 x 48 pixels, hanging from its bottom-centre.
        Assert.Equal(new Vector2(32, 48), d.size);
        // The origin is counted in scaled pixels from the top left of the frame: pivot x 0.5 gives
        // 16 of 32, and pivot y 0, the bottom, gives the full 48 because y runs down.
        Assert.Equal(new Vector2(16, 48), d.origin);
        Assert.False(d.flipX);
    }
}

/// <summary>
/// Test classes that name the same xUnit collection do not run in parallel with each other, which
/// keeps the byte count in the last test apart from theirs.
/// </summary>
[Collection(AllocationCounting.Name)]
public class RenderListDetailTests
{
    /// <summary>
    /// One sheet serves the whole class, since xUnit makes a new instance per test but a static
    /// field is set once. The tests only read it; adding clips or names to it in one test would
    /// show up in the others.
    /// </summary>
    static readonly SpriteSheet Sheet = PresentationFixture.Hero();

    [Theory]
    [InlineData(1f, false, false, 16f)]   // facing as drawn
    [InlineData(-1f, false, true, 16f)]   // a negative x scale mirrors it
    [InlineData(-1f, true, false, 16f)]   // mirrored twice
    public void A_negative_scale_or_flip_mirrors_the_sprite_about_its_pivot(float scaleX, bool flipX, bool expectFlip, float originX)
    {
        // The pivot is off centre on purpose: with 0.5 the mirrored and unmirrored origins would
        // be equal and the test could not tell them apart. A 16 pixel frame at 16 pixels per unit
        // is 1 unit, so 32 canvas pixels.
        var sheet = new SpriteSheet("off", new Texture("off.png", 32, 32), 16, 16, 16, new Vector2(0.25f, 0.5f));
        var (_, _, scene) = PresentationFixture.Load(s =>
        {
            PresentationFixture.MainCamera(s, Vector2.Zero);
            var o = s.CreateObject("o");
            o.localScale = new Vector3(scaleX, 1, 1);
            o.AddComponent(new SpriteRenderer { sprite = sheet[0], flipX = flipX });
        });
        var list = new RenderList();
        list.Collect(scene);
        var d = list.Items[0];
        Assert.Equal(expectFlip, d.flipX);
        // Pivot a quarter in from the left; mirrored, it is a quarter in from the right (32 px wide).
        Assert.Equal(expectFlip ? 24f : 8f, d.origin.X);
        // The last argument is held against the vertical origin: pivot y 0.5 of 32 pixels is 16,
        // and mirroring in x leaves it alone.
        Assert.Equal(originX, d.origin.Y);
    }

    [Fact]
    public void World_items_sort_by_layer_then_order_then_creation_and_skip_what_is_hidden_or_out_of_view()
    {
        var (_, _, scene) = PresentationFixture.Load(s =>
        {
            PresentationFixture.MainCamera(s, Vector2.Zero);
            // Creates one object per call, so the order of the calls below is the creation order
            // that settles ties.
            SpriteRenderer Add(string name, int layer, int order, float x = 0)
            {
                var o = s.CreateObject(name);
                o.position = new Vector3(x, 0, 0);
                return o.AddComponent(new SpriteRenderer { sprite = Sheet[0], sortingLayer = layer, sortingOrder = order });
            }
            Add("front", SortingLayers.Effects, 0);
            // "b" is made before "a" with the same layer and order, so the expected "b", "a" can
            // only come from creation order and not from the names.
            Add("b", SortingLayers.Default, 5);
            Add("a", SortingLayers.Default, 5);
            // Order 99 would put the sky last if order counted before layer; the background layer
            // still brings it first.
            Add("sky", SortingLayers.Background, 99);
            Add("low", SortingLayers.Default, -1);
            // The view is 640 / 32 = 20 units wide around x 0, so it ends at x 10 and a sprite at
            // 50 is dropped.
            Add("far away", SortingLayers.Default, 0, x: 50);
            Add("off", SortingLayers.Default, 0).enabled = false;
            Add("inactive", SortingLayers.Default, 0).SceneObject.SetActive(false);
            // The line has order 5 like "b" and "a" and is made after them, so it shows that lines
            // and sprites are sorted together and not in separate passes.
            var line = s.CreateObject("rope").AddComponent(new LineRenderer { sortingOrder = 5 });
            line.SetPosition(0, new Vector3(0, 0, 0));
            line.SetPosition(1, new Vector3(1, -1, 0));
        });
        var list = new RenderList();
        list.Collect(scene);
        var names = new List<string>();
        foreach (var d in list.Items) names.Add(d.owner.name);
        Assert.Equal(new[] { "sky", "low", "b", "a", "rope", "front" }, names);

        var rope = list.Items[4];
        Assert.Equal(DrawKind.Line, rope.kind);
        Assert.Equal(2, rope.pointCount);
        // An item of kind Line keeps no points itself: firstPoint and pointCount mark its stretch
        // of the shared list.Points. World (0, 0) lands on the canvas centre, and (1, -1) goes 32
        // right and 32 down to (352, 212).
        Assert.Equal(new Vector2(320, 180), list.Points[rope.firstPoint]);
        Assert.Equal(new Vector2(352, 212), list.Points[rope.firstPoint + 1]);
        // The width is scaled like a length: 3.2 pixels is 0.1 units at 32 pixels per unit.
        Assert.Equal(3.2f, rope.startWidth, 3);
    }

    [Fact]
    public void Rotation_turns_clockwise_on_screen_for_a_counter_clockwise_world_rotation_and_the_camera_moves_the_view()
    {
        var (_, _, scene) = PresentationFixture.Load(s =>
        {
            PresentationFixture.MainCamera(s, new Vector2(10, 0));
            var o = s.CreateObject("o");
            o.position = new Vector3(11, 1, 0);
            o.rotation = 30;
            o.AddComponent(new SpriteRenderer { sprite = Sheet[0] });
        });
        var list = new RenderList();
        list.Collect(scene);
        var d = list.Items[0];
        // The sign flips because draw y points down, where a positive angle turns clockwise.
        Assert.Equal(-30f, d.rotation);
        // The object is 1 right of and 1 above the camera: 320 + 32 = 352 and 180 - 32 = 148.
        Assert.Equal(new Vector2(352, 148), d.position);
        var cam = Camera.Main(scene);
        // Screen points have y up, unlike draw positions, so the same object is at 180 + 32 = 212
        // here and at 148 in the list. The z of 10 is the distance from the camera at z -10 to the
        // object at z 0, and it must be passed back for the inverse to return the same world
        // point.
        Assert.Equal(new Vector3(352, 212, 10), cam.WorldToScreenPoint(new Vector3(11, 1, 0)));
        Assert.Equal(new Vector3(11, 1, 0), cam.ScreenToWorldPoint(new Vector3(352, 212, 10)));
        // A width of 20 and a height of 11.25 centred on (10, 0) start at x 10 - 10 = 0 and y 0 -
        // 5.625.
        Assert.Equal(new RectF(0, -5.625f, 20, 11.25f), cam.worldView);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_active_one()
    {
        Camera first = null, tagged = null;
        var (rt, _, scene) = PresentationFixture.Load(s =>
        {
            // The untagged camera is made first, so picking by creation order alone would return
            // the wrong one while the tagged camera is active.
            first = s.CreateObject("cam A").AddComponent(new Camera());
            tagged = PresentationFixture.MainCamera(s, Vector2.Zero).GetComponent<Camera>();
        });
        Assert.Same(tagged, Camera.Main(scene));
        // Switching the tagged camera's object off, and then the other camera's component, covers
        // both ways a camera can drop out.
        tagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main(scene));
        first.enabled = false;
        Assert.Null(Camera.Main(scene));
        var list = new RenderList();
        list.Collect(scene);
        Assert.Null(list.camera);
        Assert.Equal(0, list.WorldCount);
    }

    [Fact]
    public void A_repeating_layer_turns_its_texture_offset_into_a_wrapping_source_rectangle()
    {
        RepeatingLayer water = null;
        var (_, _, scene) = PresentationFixture.Load(s =>
        {
            PresentationFixture.MainCamera(s, Vector2.Zero);
            var o = s.CreateObject("water");
            water = o.AddComponent(new RepeatingLayer { texture = new Texture("water.png", 64, 16), size = new Vector2(8, 2) });
            // A scale of 4 repeats the texture four times across the layer, so the source is 4 *
            // 64 = 256 pixels wide, more than the texture holds, and relies on wrapping.
            water.material.mainTextureScale = new Vector2(4, 1);
        });
        // Offset x 0.25 of 64 pixels moves the source by 16. Offset y 0.5 of 16 pixels is 8 and
        // becomes -8, as texture y points up and source y points down.
        water.material.mainTextureOffset = new Vector2(0.25f, 0.5f);
        var list = new RenderList();
        list.Collect(scene);
        var d = list.Items[0];
        Assert.Equal(DrawKind.Layer, d.kind);
        Assert.Equal(new RectF(16, -8, 256, 16), d.source);
        // 8 x 2 units are 256 x 64 pixels, and the layer is centred on its object, hence the half
        // sizes taken off the canvas centre.
        Assert.Equal(new RectF(320 - 128, 180 - 32, 256, 64), d.rect);
    }

    [Fact]
    public void Ui_images_fill_buttons_tint_and_screen_tints_cover_everything_last()
    {
        Image bar = null;
        var (_, run, scene) = PresentationFixture.Load(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            var b = s.CreateObject("bar", canvas);
            b.AddComponent(new UIElement().Pin(new Vector2(0, 0), new Vector2(100, 10), new Vector2(10, 10)));
            bar = b.AddComponent(new Image { sprite = Sheet[0], fillMethod = FillMethod.Horizontal, fillAmount = 0.25f });
            var btn = s.CreateObject("button", canvas);
            btn.AddComponent(new UIElement().Pin(new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero));
            btn.AddComponent(new Image { color = new Color(1, 0, 0, 1) });
            btn.AddComponent(new Button { interactable = false, disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f) });
            var fade = s.CreateObject("fade");
            fade.AddComponent(new ScreenTint { color = new Color(0, 0, 0, 0.5f) });
            // A fully transparent tint yields no item, which is why three items are expected below
            // and not four.
            s.CreateObject("clear").AddComponent(new ScreenTint { color = Color.Clear });
        });
        var list = new RenderList();
        list.Collect(scene);
        Assert.Equal(0, list.WorldCount); // no camera, no world
        Assert.Equal(3, list.Items.Length);

        var fill = list.Items[0];
        // The bar's bottom is 10 above the canvas bottom and it is 10 high, so its top in draw
        // coordinates is 360 - 10 - 10 = 340. A quarter fill cuts both sides alike: 25 of 100
        // pixels on the canvas and 4 of 16 in the source, so the picture is cropped and not
        // squeezed.
        Assert.Equal(new RectF(10, 340, 25, 10), fill.rect);
        Assert.Equal(new RectF(0, 0, 4, 24), fill.source);

        var button = list.Items[1];
        // The image colour is multiplied by the button's disabled colour channel by channel: (1,
        // 0, 0, 1) times 0.5 each.
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f), button.tint);
        Assert.Null(button.texture);

        var tint = list.Items[2];
        Assert.Equal(DrawKind.Tint, tint.kind);
        Assert.Equal(new RectF(0, 0, 640, 360), tint.rect);

        // Origin 1 fills from the right: half of 100 starts at 10 + 50 = 60, and the source starts
        // at its own middle, 8. Collecting again into the same list replaces the earlier items.
        bar.fillOrigin = 1;
        bar.fillAmount = 0.5f;
        list.Collect(scene);
        Assert.Equal(new RectF(60, 340, 50, 10), list.Items[0].rect);
        Assert.Equal(new RectF(8, 0, 8, 24), list.Items[0].source);
    }

    [Fact]
    public void A_canvas_alpha_fades_all_it_holds_and_at_0_draws_nothing_while_its_buttons_still_take_a_press()
    {
        Canvas canvas = null;
        Button button = null;
        var (rt, run, scene) = PresentationFixture.Load(s =>
        {
            var o = s.CreateObject("Canvas");
            canvas = o.AddComponent(new Canvas());
            var b = s.CreateObject("button", o);
            b.AddComponent(new UIElement().Pin(new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero));
            // An alpha other than 1 shows that the canvas alpha multiplies the element's own: 0.8
            // * 0.5 = 0.4, while the opaque label gets 0.5.
            b.AddComponent(new Image { color = new Color(1, 1, 1, 0.8f) });
            button = b.AddComponent(new Button { onPress = "Nothing" });
            var label = s.CreateObject("label", b);
            label.AddComponent(new UIElement().Stretch());
            label.AddComponent(new Text { text = "Go", color = Color.White });
        });
        run.Run(1);
        var list = new RenderList();
        canvas.alpha = 0.5f;
        list.Collect(scene);
        Assert.Equal(2, list.Items.Length);
        Assert.Equal(0.4f, list.Items[0].tint.a, 4);
        Assert.Equal(0.5f, list.Items[1].tint.a, 4);

        canvas.alpha = 0;
        list.Collect(scene);
        Assert.Empty(list.Items.ToArray());
        // The press is aimed at the canvas centre, where the button is, and is taken up by the
        // frame that follows. Nothing is drawn by now, so hit testing must not depend on draw
        // items.
        rt.Input.PointerDown(320, 180);
        run.Run(1);
        Assert.True(button.isPressed);
    }

    [Fact]
    public void A_steady_frame_and_its_collection_allocate_nothing()
    {
        var (rt, run, scene) = PresentationFixture.Load(s =>
        {
            PresentationFixture.MainCamera(s, Vector2.Zero);
            var c = new AnimatorController("a");
            // The event gives the measured frames something to report; the probes on the same
            // objects count it.
            c.AddState("idle", Sheet.Clip("idle")).AddEvent(1, "Footstep");
            c.AddState("run", Sheet.Clip("idle"));
            c.AddTransition("idle", "run", AnimatorCondition.Greater("speed", 0.5f));
            c.AddTransition("run", "idle", AnimatorCondition.Less("speed", 0.5f));
            for (int i = 0; i < 20; i++)
            {
                var o = s.CreateObject("hero" + i);
                // Spreads the heroes over x -2 to 2 and y -2 to 1, inside the 20 x 11.25 unit
                // view, so they are drawn and not culled.
                o.position = new Vector3(i % 5 - 2, i / 5 - 2, 0);
                o.AddComponent(new SpriteRenderer());
                o.AddComponent(new EventProbe());
                o.AddComponent(new Animator { controller = c });
            }
            var fx = s.CreateObject("fx");
            fx.AddComponent(new ParticleSystem { rateOverTime = 60, gravity = 9, colorOverLifetime = true, endColor = Color.Clear });
            var line = s.CreateObject("rope").AddComponent(new LineRenderer());
            line.positionCount = 3;
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            var b = s.CreateObject("button", canvas);
            b.AddComponent(new UIElement().Pin(new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero));
            b.AddComponent(new Image());
            b.AddComponent(new Text { text = "Play" });
            b.AddComponent(new Button());
            s.CreateObject("fade").AddComponent(new ScreenTint { color = new Color(0, 0, 0, 0.3f) });
        });
        var list = new RenderList();
        var probes = scene.FindAll<EventProbe>();
        // Warm-up: buffers that grow on first use reach their size here, in twice as many frames
        // as are measured.
        for (int i = 0; i < 120; i++) { run.Run(1); list.Collect(scene); }
        foreach (var p in probes) p.calls.Clear();
        // Moves the pointer over the button before counting starts, so the measured frames include
        // a hovered button.
        rt.Input.PointerMove(320, 180);

        // Counts bytes allocated by this thread only, so the frames must run on the test's own
        // thread, as they do here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            run.Run(1);
            list.Collect(scene);
        }
        // Read before the loop and the assertions below, whose own allocations must not be
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The warm-up grew the probes' journals to their size, so the events they log cost nothing either.
        long events = 0;
        foreach (var p in probes) events += p.calls.Count;
        // Guards against an empty success: without events the animators might not have been
        // running at all.
        Assert.True(events > 0);
        Assert.Equal(0, allocated);
    }
}
