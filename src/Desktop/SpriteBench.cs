using System.Numerics;
using Platformer.Engine;

namespace Platformer.Desktop;

/// <summary>
/// The scene of --bench-sprites N: N animated sprites drifting across the view (all on screen, none culled),
/// from the three player sheets, to measure what drawing costs per frame. Each sheet draws on a sorting
/// order of its own, as sprites of one kind usually do, so the draws batch by image; with
/// PLATFORMER_BENCH_MIXED=1 the sheets interleave in draw order instead, which costs a batch a sprite.
/// </summary>
public static class SpriteBench
{
    public const string Name = "SpriteBench";

    public static void Register(Runtime runtime, int count) =>
        runtime.Scenes.Register(new CodeScene(Name, scene => Build(scene, count)));

    sealed class Drift : Behaviour
    {
        public Vector2 velocity;
        internal SpriteClip clip;
        internal SpriteRenderer body;
        internal float clipTime;

        protected override void FrameStep()
        {
            float dt = Time.deltaTime;
            var p = SceneObject.position;
            float x = p.X + velocity.X * dt, y = p.Y + velocity.Y * dt;
            // Bounce inside the view (20 x 11.25 units around the origin).
            if (x < -9.5f || x > 9.5f) velocity.X = -velocity.X;
            if (y < -5.5f || y > 4.5f) velocity.Y = -velocity.Y;
            SceneObject.position = new Vector3(x, y, 0);
            if (clip != null)
            {
                clipTime += dt;
                body.sprite = clip[clip.FrameAt(clipTime)];
            }
        }
    }

    static void Build(Scene scene, int count)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.AddComponent(new Camera());
        var sprites = SpriteLibrary.Of(scene.Runtime);
        var clips = new List<SpriteClip>();
        foreach (var sheet in new[] { "player_runner", "player_agile", "player_strong" })
            if (sprites.TryGetSheet(sheet, out var s))
                foreach (var c in new[] { "idle", "run", "fall" })
                    if (s.TryGetClip(c, out var clip)) clips.Add(clip);
        bool mixed = Environment.GetEnvironmentVariable("PLATFORMER_BENCH_MIXED") == "1";
        var random = scene.Random;
        for (int i = 0; i < count; i++)
        {
            var o = scene.CreateObject("sprite");
            o.position = new Vector3(random.Range(-9.5f, 9.5f), random.Range(-5.5f, 4.5f), 0);
            var d = o.AddComponent(new Drift { velocity = new Vector2(random.Range(-3f, 3f), random.Range(-2f, 2f)) });
            var sprite = clips.Count > 0 ? null : new Sprite(Texture.White, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0f), 1f / 1.5f);
            int order = i % 8;
            if (clips.Count > 0)
            {
                d.clip = clips[i % clips.Count];
                d.clipTime = random.Range(0f, 1f);
                sprite = d.clip[0];
                if (!mixed) order = i % clips.Count / 3; // clips come three to a sheet
            }
            d.body = o.AddComponent(new SpriteRenderer { sprite = sprite, sortingOrder = order });
        }
    }
}
