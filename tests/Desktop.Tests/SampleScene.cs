/*
 * Builds a small playable level in code, for tests that drive the host with input. Register puts
 * Build in the runtime as a scene; Build creates the camera, terrain, runner, wanderers, sound and
 * button, and hands the components references to each other. In each step the runner and the
 * wanderers move and ask FloorAt for the ground height, then Follow and Backdrop place the view.
 * BuildTerrain draws the same shape that FloorAt computes, so the two must change together. Art
 * that cannot be loaded is logged and left out, while movement and counting go on.
 */
using System.Collections;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Desktop.Tests;

/// <summary>
/// A small code-built scene for the host's tests: a row of meadow terrain with a slope and a one-way plank,
/// a runner the arrow keys and Space drive (with a dust puff on landing), wanderers turning round on timed
/// sequences, a label that counts jumps, and a button. Everything it does follows from the input and the
/// scene's seed, so a recording of it replays exactly; the tests count its jumps and presses.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";
    const float GroundTop = 0f;
    const float PlankTop = 3f;
    const float PlankLeft = 2f, PlankRight = 6f;

    /// <summary>Registers the sample scene as the only scene (in place of the game's catalogue).</summary>
    public static void Register(Runtime runtime) => runtime.Scenes.Register(new CodeScene(Name, Build));

    /// <summary>The ground rises along the slope on the left; the plank holds only from above.</summary>
    static float FloorAt(float x, float y)
    {
        // The height is 0 from x = -6 rightwards, 1 at x = -7, and stays at 2 from x = -8 to the
        // left.
        float floor = GroundTop + Math.Clamp(-6f - x, 0f, 2f);
        // The 0.05 of slack keeps a runner standing at 3 on the plank despite rounding. From y =
        // 2.9 the plank is ignored, so a jump from below passes through it.
        if (x >= PlankLeft && x <= PlankRight && y >= PlankTop - 0.05f) floor = PlankTop;
        return floor;
    }

    /// <summary>The runner: walks, jumps, lands on the ground or on the plank from above.</summary>
    public sealed class Runner : Behaviour
    {
        public float moveSpeed = 6f;
        public float jumpSpeed = 11f;
        public float gravity = 30f;
        public int jumps;
        public Vector2 velocity;
        public bool grounded = true;
        internal SpriteClip idle, run, jump, fall;
        internal SpriteRenderer body;
        internal Text label;
        internal ParticleSystem dust;
        internal AudioSource sound;
        static readonly AudioClip JumpSound = new("jump"), LandSound = new("land");
        float clipTime;
        SpriteClip shown;
        /// <summary>
        /// No real count is -1, so the first step writes the label even with 0 jumps.
        /// </summary>
        int shownJumps = -1;

        protected override void FrameStep()
        {
            float dt = Time.deltaTime;
            // With time stopped nothing below runs, so a key pressed during a pause starts no
            // jump.
            if (dt <= 0) return;
            // Both arrows held cancel out to 0, and the runner stands still.
            float dir = 0;
            if (Input.GetKey(Key.LeftArrow)) dir -= 1;
            if (Input.GetKey(Key.RightArrow)) dir += 1;
            velocity.X = dir * moveSpeed;
            // Here grounded is still the result of the step before. A press in the air is dropped,
            // not kept for the landing.
            if (grounded && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.UpArrow)))
            {
                velocity.Y = jumpSpeed;
                grounded = false;
                jumps++;
                sound?.PlayOneShot(JumpSound, 0.5f);
            }
            // Gravity acts before the move, so the first step of a jump at 60 steps a second has
            // speed 10.5 and rises 0.175. On the ground it pulls the runner slightly below the
            // floor, and the landing test puts it back and keeps it grounded.
            velocity.Y -= gravity * dt;

            var p = SceneObject.position;
            float nextY = p.Y + velocity.Y * dt;
            float nextX = Math.Clamp(p.X + velocity.X * dt, -11f, 11f);
            // The floor is asked for with the height before the move. A fall from 3.1 to 2.9
            // crosses the plank in one step: from 3.1 the plank counts and the runner lands, while
            // from 2.9 it would drop through.
            float floor = FloorAt(nextX, p.Y);
            bool wasGrounded = grounded;
            // The speed test lets a rising runner go on up when the slope's floor is above it.
            if (nextY <= floor && velocity.Y <= 0)
            {
                nextY = floor;
                velocity.Y = 0;
                grounded = true;
            }
            else grounded = false;
            SceneObject.position = new Vector3(nextX, nextY, 0);
            // True only in the step of the landing, so standing still makes no more dust or sound.
            if (grounded && !wasGrounded)
            {
                dust?.Emit(6);
                sound?.PlayOneShot(LandSound, 0.5f);
            }

            if (dir != 0)
            {
                var s = SceneObject.localScale;
                // The sign of the x scale is the facing. Taking the absolute value first keeps the
                // sprite from flipping back and forth while one key is held. With no direction the
                // last facing stays.
                SceneObject.localScale = new Vector3(dir < 0 ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
            }
            Animate(dt, dir);
            if (label != null && shownJumps != jumps)
            {
                shownJumps = jumps;
                label.text = "Jumps: " + jumps;
            }
        }


        void Animate(float dt, float dir)
        {
            // Without the sheet there is nothing to show, and the movement above has already been
            // done.
            if (body == null || idle == null) return;
            var want = !grounded ? (velocity.Y > 0 ? jump : fall) : dir != 0 ? run : idle;
            if (want != shown)
            {
                shown = want;
                // A new clip starts from its first frame instead of at the time the last one had
                // reached.
                clipTime = 0;
            }
            clipTime += dt;
            body.sprite = shown[shown.FrameAt(clipTime)];
        }
    }

    /// <summary>Walks one way, turning round every second or so (a timed sequence with a random wait).</summary>
    public sealed class Wanderer : Behaviour
    {
        public float speed = 1f;
        public float direction = 1f;
        internal SpriteClip walk;
        internal SpriteRenderer body;
        float clipTime;

        /// <summary>
        /// The turning runs as a sequence beside FrameStep; the two share only the direction field.
        /// </summary>
        protected override void OnPlayStart() => StartSequence(TurnAround());

        protected override void FrameStep()
        {
            var p = SceneObject.position;
            float x = p.X + direction * speed * Time.deltaTime;
            // Asking with y = 0 rules out the plank, so a wanderer passes under it and follows
            // just the ground and slope.
            SceneObject.position = new Vector3(x, FloorAt(x, 0), 0);
            var s = SceneObject.localScale;
            SceneObject.localScale = new Vector3(direction < 0 ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
            if (body != null && walk != null)
            {
                clipTime += Time.deltaTime;
                body.sprite = walk[walk.FrameAt(clipTime)];
            }
        }

        IEnumerator TurnAround()
        {
            while (true)
            {
                // The wait is drawn from the scene's own random source, so the same seed gives the
                // same turns in a replay.
                yield return new WaitForSeconds(Scene.Random.Range(0.8f, 1.6f));
                direction = -direction;
            }
        }
    }

    /// <summary>Keeps the camera over the runner, within the ends of the terrain.</summary>
    public sealed class Follow : Behaviour
    {
        internal SceneObject target;

        protected override void AfterUpdates()
        {
            var p = SceneObject.position;
            // At x = 5 the runner leaves the camera at 2. A backdrop 20 wide, centred there, ends
            // at 12, just where the terrain does. Height and depth are kept, so a jump does not
            // move the view.
            SceneObject.position = new Vector3(Math.Clamp(target.position.X, -2f, 2f), p.Y, p.Z);
        }
    }

    /// <summary>A background layer that stays in view and scrolls at a share of the camera's movement.</summary>
    public sealed class Backdrop : Behaviour
    {
        public float factor;
        internal RepeatingLayer layer;
        internal SceneObject view;

        protected override void AfterUpdates()
        {
            var c = view.position;
            SceneObject.position = new Vector3(c.X, c.Y, 0);
            // The offset is a share of the layer's width: factor 0.5 with the camera at 2 and a
            // width of 20 gives 0.05. Factor 0 never scrolls, so the sky stands still on screen.
            layer.material.mainTextureOffset = new Vector2(c.X * factor / layer.size.X, 0);
        }
    }

    /// <summary>The button's target: counts presses (pressed with the pointer or the keyboard).</summary>
    public sealed class Counter : Behaviour
    {
        public int presses;
        internal Text label;
        internal AudioSource sound;
        static readonly AudioClip Click = new("click");

        /// <summary>
        /// The button is given this method by name, through nameof, so a rename here carries over
        /// to it.
        /// </summary>
        public void Press()
        {
            presses++;
            sound?.PlayOneShot(Click, 0.5f);
            if (label != null) label.text = "Pressed " + presses;
        }
    }

    /// <summary>
    /// The order matters where one part needs another: the runner exists before Follow gets its
    /// target, and the camera before the backdrops copy its position. The runner's label and sound
    /// are filled in further down, once the canvas and the audio sources exist.
    /// </summary>
    public static void Build(Scene scene)
    {
        var sprites = SpriteLibrary.Of(scene.Runtime);

        var cam = scene.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.position = new Vector3(0, 4.5f, -10);
        cam.AddComponent(new Camera { backgroundColor = new Color(0.53f, 0.78f, 0.95f) });

        BuildTerrain(scene, sprites);

        var runner = scene.CreateObject("Runner");
        cam.AddComponent(new Follow { target = runner });
        BuildBackdrops(scene, sprites, cam);
        runner.tag = "Player";
        var r = runner.AddComponent(new Runner());
        // When this is null the clips and body stay null too, and the runner is unseen but still
        // moves and jumps.
        var sheet = Sheet(scene, sprites, "player_runner");
        if (sheet != null)
        {
            r.idle = sheet.Clip("idle");
            r.run = sheet.Clip("run");
            r.jump = sheet.Clip("jump");
            r.fall = sheet.Clip("fall");
            r.body = runner.AddComponent(new SpriteRenderer { sprite = r.idle[0], sortingOrder = 10 });
        }
        var dust = scene.CreateObject("Dust", runner);
        // The dust is a child of the runner, so a puff comes out where it stands. Nothing plays or
        // loops by itself; the particles come from the Emit call on landing.
        r.dust = dust.AddComponent(new ParticleSystem
        {
            playOnAwake = false, looping = false, startSpeedMin = 1f, startSpeedMax = 2.5f, angle = 80f,
            startLifetimeMin = 0.3f, startLifetimeMax = 0.5f, startSizeMin = 0.15f, startSizeMax = 0.3f,
            startColor = new Color(0.93f, 0.88f, 0.75f, 0.9f), endColor = new Color(0.93f, 0.88f, 0.75f, 0f),
            colorOverLifetime = true, gravity = 4f, maxParticles = 24, sortingOrder = 11,
        });

        string[] others = { "player_agile", "player_strong" };
        for (int i = 0; i < 6; i++)
        {
            var o = scene.CreateObject($"wanderer{i}");
            // The six start 3.3 apart, from x = -9 to 7.5. The first stands over the raised
            // ground, and its first step lifts it to the right height.
            o.position = new Vector3(-9 + i * 3.3f, GroundTop, 0);
            // Speeds run from 0.8 to 2.3 and the directions alternate, so they do not move as one
            // group.
            var w = o.AddComponent(new Wanderer { speed = 0.8f + i * 0.3f, direction = i % 2 == 0 ? 1 : -1 });
            var s = Sheet(scene, sprites, others[i % 2]);
            if (s != null)
            {
                w.walk = s.Clip("run");
                w.body = o.AddComponent(new SpriteRenderer { sprite = w.walk[0], color = new Color(1, 1, 1, 0.85f), sortingOrder = 5 });
            }
        }

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        var title = scene.CreateObject("Title", canvas);
        title.AddComponent(new UIElement().Pin(new Vector2(0, 1), new Vector2(240, 20), new Vector2(8, -6)));
        title.AddComponent(new Text { text = "Sample level", fontSize = 20, alignment = TextAlignment.UpperLeft });
        var jumps = scene.CreateObject("Jumps", canvas);
        jumps.AddComponent(new UIElement().Pin(new Vector2(1, 1), new Vector2(160, 20), new Vector2(-8, -6)));
        r.label = jumps.AddComponent(new Text { text = "Jumps: 0", fontSize = 20, alignment = TextAlignment.UpperRight, color = new Color(1f, 0.95f, 0.4f) });

        var music = scene.CreateObject("Sound");
        music.AddComponent(new AudioSource { clip = new AudioClip("music_level"), loop = true, volume = 0.4f, playOnCreate = true, channel = AudioChannel.Music });
        // A source of its own, apart from the looping music, shared by the runner and the button's
        // counter.
        var effects = music.AddComponent(new AudioSource());
        r.sound = effects;

        var counter = scene.CreateObject("Counter").AddComponent(new Counter { sound = effects });
        var button = scene.CreateObject("Button", canvas);
        button.AddComponent(new UIElement().Pin(new Vector2(0.5f, 1), new Vector2(96, 22), new Vector2(0, -6)));
        // Without the image a plain coloured panel takes its place. The button's size comes from
        // the UIElement, so the same click still hits it.
        var frame = Image(scene, sprites, "../ui/panel.png");
        button.AddComponent(frame != null
            ? new Panel { sprite = Sprite.Whole(frame), border = SliceBorder.All(8) }
            : new Panel { color = new Color(0.2f, 0.24f, 0.4f, 0.9f) });
        // Space is the jump here: the keyboard must not press this button.
        button.AddComponent(new Button { target = counter.SceneObject, onClick = nameof(Counter.Press), navigable = false });
        var caption = scene.CreateObject("Caption", button);
        caption.AddComponent(new UIElement().Stretch());
        counter.label = caption.AddComponent(new Text { text = "Press me", fontSize = 12, color = new Color(1f, 0.95f, 0.8f) });
    }

    /// <summary>A sprite sheet, or null with the reason in the log (the scene still runs, without that art).</summary>
    static SpriteSheet Sheet(Scene scene, SpriteLibrary sprites, string name)
    {
        // Only the listed kinds of failure are turned into a log entry and null; anything else
        // still stops the build.
        try { return sprites.Sheet(name); }
        catch (Exception e) when (e is FormatException or IOException or KeyNotFoundException)
        {
            scene.Runtime.Log.Error(e.Message);
            return null;
        }
    }

    static Texture Image(Scene scene, SpriteLibrary sprites, string name)
    {
        try { return sprites.Texture(name); }
        catch (Exception e) when (e is FormatException or IOException)
        {
            scene.Runtime.Log.Error(e.Message);
            return null;
        }
    }

    static void BuildBackdrops(Scene scene, SpriteLibrary sprites, SceneObject cam)
    {
        (string image, float factor)[] layers = { ("meadow_sky.png", 0f), ("meadow_far.png", 0.2f), ("meadow_near.png", 0.5f) };
        for (int i = 0; i < layers.Length; i++)
        {
            var tex = Image(scene, sprites, "../backgrounds/" + layers[i].image);
            // The order comes from the index, so the remaining layers keep their places when one
            // is missing.
            if (tex == null) continue;
            var o = scene.CreateObject(layers[i].image);
            o.position = new Vector3(cam.position.X, cam.position.Y, 0); // in view before the first step, too
            var layer = o.AddComponent(new RepeatingLayer
            {
                texture = tex, size = new Vector2(20f, 11.25f),
                sortingLayer = SortingLayers.Background, sortingOrder = i,
            });
            o.AddComponent(new Backdrop { factor = layers[i].factor, layer = layer, view = cam });
        }
    }

    static void BuildTerrain(Scene scene, SpriteLibrary sprites)
    {
        var tiles = Image(scene, sprites, "../tilesets/meadow.png");
        // Without tiles the ground is not drawn, but FloorAt does not depend on them and still
        // holds the runner.
        if (tiles == null) return;
        var sheet = new SpriteSheet("meadow_tiles", tiles, 16, 16, 16, Vector2.Zero);
        var root = scene.CreateObject("Terrain");

        // A tile is one unit high and placed by its lower left corner, so ground with its top at 0
        // is a tile at y = -1.
        void Tile(int id, float x, float y)
        {
            var t = scene.CreateObject("tile", root);
            t.position = new Vector3(x, y, 0);
            t.AddComponent(new SpriteRenderer { sprite = sheet[id], sortingLayer = SortingLayers.Midground });
        }

        const int Top = 1, Inner = 17, SlopeDown = 6, PlankL = 96, PlankM = 97, PlankR = 98;
        // Ground 2 high left of x = -8, sloping down to flat ground at x = -6.
        for (int x = -12; x < 12; x++)
        {
            // These are the floor heights at the column's two edges, by the same formula as
            // FloorAt. At x = -8 they are 2 and 1, so a slope tile goes at y = 1 and the fill
            // starts at 0. At x = -9 both are 2, so a flat tile goes at y = 1.
            int left = Math.Clamp(-6 - x, 0, 2), right = Math.Clamp(-7 - x, 0, 2);
            int fillFrom;
            if (left == right)
            {
                Tile(Top, x, left - 1);
                fillFrom = left - 2;
            }
            else
            {
                Tile(SlopeDown, x, right);
                fillFrom = right - 1;
            }
            // The fill goes down to -2 in each column, so the terrain has one even lower edge.
            for (int y = fillFrom; y >= -2; y--) Tile(Inner, x, y);
        }
        Tile(PlankL, PlankLeft, PlankTop - 1);
        // The middle pieces stand at x = 3 and 4, between the ends at 2 and 5, which covers the 2
        // to 6 that FloorAt uses.
        for (float x = PlankLeft + 1; x < PlankRight - 1; x++) Tile(PlankM, x, PlankTop - 1);
        Tile(PlankR, PlankRight - 1, PlankTop - 1);
    }
}
