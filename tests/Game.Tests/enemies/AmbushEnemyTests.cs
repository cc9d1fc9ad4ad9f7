/*
 * Tests two enemies that wait for the player: a monster hanging on a spring above a detector, and
 * a tiki that hides behind a face and walks between waypoints. Each has a small holder class whose
 * fields the level builder fills while the scene is made, so a test creates the holder, builds the
 * level with it and then reads the parts from it. The player starts out of reach, and tests move
 * it with Place to trigger or release the enemy.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

public class AmbushEnemyTests
{
    /// <summary>
    /// The default x of 20 keeps the player outside the detector near x 4 and the tiki's range of 5
    /// around x 0.
    /// </summary>
    static TestLevel Level(Action<Scene> more, float playerX = 20) => PlayingLevel(more, playerX);

    static Player ThePlayer => GameManager.Instance.Player;

    // ---------- hanging monster ----------

    /// <summary>A monster hanging at (0, 5) on a spring from (0, 8), with a detector under it around x = 4.</summary>
    sealed class Hanging
    {
        public MonsterIV monster;
        public PhysicsBody body;
        public SpringJoint spring;
        public LineRenderer rope;
        public SceneObject anchor, detector;
    }

    static TestLevel HangingLevel(Hanging h) => Level(s =>
    {
        // The anchor object positions the rope's end, while the spring has its own
        // connectedAnchor; both say (0, 8) and must be moved together.
        h.anchor = Thing(s, "Anchor", 0, 8);
        var o = s.CreateObject("MonsterIV");
        o.layer = Layers.Enemies;
        o.position = new Vector3(0, 5, 0);
        o.AddComponent(new BoxCollider { size = new Vector2(0.8f, 0.8f), isTrigger = true });
        // Kinematic is the hanging state: the monster drops only once isKinematic is turned off.
        h.body = o.AddComponent(new PhysicsBody { bodyType = BodyKind.Kinematic });
        h.spring = o.AddComponent(new SpringJoint { connectedAnchor = new Vector2(0, 8), frequency = 0.5f, dampingRatio = 0.2f });
        h.rope = o.AddComponent(new LineRenderer { useWorldSpace = false, positionCount = 2 });
        h.monster = o.AddComponent(new MonsterIV { linePoint = h.anchor, soundDead = new AudioClip("monster-dead"), scoreRewarded = 200 });
        h.detector = Trigger(s, "Detect", 4, 1, 2, 3);
        // Despite its name, the detector's monsterIV field takes the PhysicsBody, which is what
        // gets released.
        h.detector.AddComponent(new DetectMonsterFalling { monsterIV = h.body, soundShowUp = new AudioClip("show-up") });
    });

    [Fact]
    public void The_player_entering_the_detector_drops_the_monster_and_every_entry_plays_the_sound()
    {
        var h = new Hanging();
        using var level = HangingLevel(h);
        level.RunSeconds(0.5f);
        Assert.Equal(5f, h.monster.SceneObject.position.Y, 4); // hangs still
        // The rope is made with useWorldSpace off, yet its first point must read as the anchor's
        // scene position, not the offset (0, 3, 0) from the monster.
        Assert.Equal(new Vector3(0, 8, 0), h.rope.GetPosition(0)); // the rope's upper end is its anchor

        Place(ThePlayer, 4);
        level.Run(2);
        Assert.False(h.body.isKinematic);
        Assert.Equal(1, level.Audio.CountOneShots("show-up"));
        level.RunSeconds(0.4f);
        Assert.True(h.monster.SceneObject.position.Y < 4.9f, "drops on its spring");

        // Moving away and running frames before coming back makes each pass a fresh entry. The
        // count starts at 2 because the first entry has already played the sound.
        for (int i = 2; i <= 3; i++)
        {
            Place(ThePlayer, 20);
            level.Run(2);
            Place(ThePlayer, 4);
            level.Run(2);
            Assert.Equal(i, level.Audio.CountOneShots("show-up"));
        }
        h.monster.TakeDamage(1, Vector2.Zero, ThePlayer.SceneObject);
        Place(ThePlayer, 20);
        level.Run(2);
        Place(ThePlayer, 4);
        level.Run(2);
        Assert.Equal(4, level.Audio.CountOneShots("show-up")); // also after its death
    }

    [Fact]
    public void A_hit_while_hanging_takes_the_rope_and_colliders_but_the_kinematic_body_stays_put()
    {
        var h = new Hanging();
        using var level = HangingLevel(h);
        int points = GameManager.Instance.Point;
        h.monster.TakeDamage(0, Vector2.Zero, ThePlayer.SceneObject); // damage 0 kills too
        Assert.Equal(points + 200, GameManager.Instance.Point);
        Assert.Equal(1, level.Audio.CountOneShots("monster-dead"));
        Assert.False(h.monster.GetComponent<BoxCollider>().enabled);
        Assert.False(h.spring.enabled);
        Assert.False(h.rope.enabled);
        level.RunSeconds(1f);
        // The spring is gone, but the body was never released and is still kinematic, so gravity
        // does not take it.
        Assert.Equal(5f, h.monster.SceneObject.position.Y, 4);
        Assert.True(h.monster.SceneObject.activeSelf);
    }

    [Fact]
    public void Once_dropped_a_hit_throws_it_up_and_it_falls_out_of_the_level_and_a_respawn_hangs_it_still_again()
    {
        var h = new Hanging();
        using var level = HangingLevel(h);
        // Releases the body directly, as the detector would, so the player can stay far away.
        h.body.isKinematic = false;
        level.RunSeconds(0.5f);
        h.monster.Dead();
        level.Run(2);
        Assert.True(h.body.velocity.Y > 0, $"thrown up: {h.body.velocity}");
        level.RunSeconds(3f);
        Assert.True(h.monster.SceneObject.position.Y < -10, "fell out of the level");

        // Respawning must work with neither a checkpoint nor a player given. It has to undo both
        // the drop and the death: body, spring, rope and collider.
        h.monster.OnPlayerRespawnInThisCheckPoint(null, null);
        Assert.True(h.body.isKinematic);
        Assert.True(h.spring.enabled);
        Assert.True(h.rope.enabled);
        Assert.True(h.monster.GetComponent<BoxCollider>().enabled);
        level.RunSeconds(1f);
        // The speed of the fall is gone: a kinematic body would otherwise keep moving by it.
        Assert.Equal(new Vector3(0, 5, 0), h.monster.SceneObject.position);
        Assert.Equal(0f, h.monster.SceneObject.rotation);
    }

    // ---------- tiki ----------

    sealed class Tiki
    {
        public TikiEnemy_Mobile tiki;
        public SceneObject face;
    }

    /// <summary>
    /// Each x becomes a waypoint at the tiki's own height of 1, in the order given, which is the
    /// order walked.
    /// </summary>
    static TestLevel TikiLevel(Tiki t, params float[] waypointsX) => Level(s =>
    {
        t.face = Thing(s, "TikiFace", 0, 1);
        var points = new SceneObject[waypointsX.Length];
        for (int i = 0; i < points.Length; i++) points[i] = Thing(s, "Waypoint", waypointsX[i], 1);
        var o = s.CreateObject("Tiki");
        o.position = new Vector3(0, 1, 0);
        o.AddComponent(new Animator { enabled = false });
        // The tests count on these numbers: with a range of 5 a player at x 3 is near and one at
        // 20 or 25 is not, and at speed 2 a unit takes 30 frames.
        t.tiki = o.AddComponent(new TikiEnemy_Mobile
        {
            tikiFace = t.face, points = points, playerRange = 5, playerLayer = Layers.GetMask("Player"), moveSpeed = 2, maxScale = 1.5f,
        });
    });

    [Fact]
    public void The_tiki_shrinks_by_the_blend_and_a_player_who_never_comes_near_sees_only_its_face()
    {
        var t = new Tiki();
        using var level = TikiLevel(t, 3);
        // One frame of the blend has run: 1 - 20/60 of the authored size is left.
        Assert.Equal(1f - 20f / 60f, t.tiki.SceneObject.localScale.X, 4);
        // If each frame keeps 2/3 of the size, two more seconds leave (2/3)^121, far below the
        // four decimals compared.
        level.RunSeconds(2f);
        Assert.Equal(0f, t.tiki.SceneObject.localScale.X, 4);
        Assert.False(t.face.isDestroyed);
        Assert.False(t.tiki.playerInRange);
        Assert.Equal(0f, t.tiki.SceneObject.position.X);
    }

    [Fact]
    public void In_range_the_face_goes_the_tiki_grows_and_walks_its_loop_only_while_the_player_is_near()
    {
        var t = new Tiki();
        using var level = TikiLevel(t, 2, -2);
        level.RunSeconds(0.5f);
        Place(ThePlayer, 3);
        level.Run(2);
        Assert.True(t.tiki.playerInRange);
        Assert.True(t.face.isDestroyed);
        Assert.True(t.tiki.GetComponent<Animator>().enabled);
        // Starts at 2 because the tiki has already been walking during the two frames above. The
        // limit of 90 makes a stuck tiki fail the checks below instead of looping forever.
        int frames = 2;
        while (t.tiki.pointSelection == 0 && frames < 90) { level.Run(1); frames++; }
        Assert.Equal(1.5f, t.tiki.SceneObject.localScale.X, 3);
        Assert.Equal(2f, t.tiki.SceneObject.position.X, 4); // on the waypoint, then takes the next
        Assert.InRange(frames, 58, 62); // 2 units at 2 units/s

        level.RunSeconds(1f);
        float x = t.tiki.SceneObject.position.X;
        // One second at 2 units/s from x 2 ends near 0; the half unit either way allows for the
        // frames around the turn.
        Assert.InRange(x, -0.5f, 0.5f); // halfway back
        Place(ThePlayer, 25);
        level.RunSeconds(1f);
        // Compared without tolerance: out of range it must not move at all.
        Assert.Equal(x, t.tiki.SceneObject.position.X); // waits while the player is away
        Assert.Equal(1.5f, t.tiki.SceneObject.localScale.X, 3); // keeps its size

        Place(ThePlayer, 3);
        frames = 0;
        while (t.tiki.pointSelection == 1 && frames < 90) { level.Run(1); frames++; }
        Assert.Equal(-2f, t.tiki.SceneObject.position.X, 4); // walks on from where it stopped
        // From x to the waypoint at -2 is 2 + x units, and a frame covers 2/60. With x = 0 that is
        // 60 frames; the 0.1 allows 3 frames either way.
        Assert.InRange(frames * 2f / 60f, 2 + x - 0.1f, 2 + x + 0.1f); // the rest of the way, no more
        Assert.Equal(0, t.tiki.pointSelection); // and loops back to the first
    }

    [Fact]
    public void A_tiki_with_one_waypoint_walks_to_it_and_stays()
    {
        var t = new Tiki();
        using var level = TikiLevel(t, 1.5f);
        Place(ThePlayer, 3);
        // The walk of 1.5 units takes 0.75 s, so most of this time shows that the tiki stays there
        // and the selection remains a valid index.
        level.RunSeconds(3f);
        Assert.Equal(1.5f, t.tiki.SceneObject.position.X, 4);
        Assert.Equal(0, t.tiki.pointSelection);
    }
}
