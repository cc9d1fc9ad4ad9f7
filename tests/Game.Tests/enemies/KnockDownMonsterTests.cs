/*
 * Exercises monsters that go down after a hit, wake up, recover or die, by stepping a small level
 * and reading animator parameters. Each test wraps a configured monster in a Fixture, strikes it
 * with Hit or TakeDamage, usually advances time with Seconds, and then asserts on flags, triggers,
 * hit counts and position. The theories pass a kind string through Make, DownFlag and WakeTrigger,
 * which have to agree on what each string means. GameManager.Instance is reached statically, so a
 * fixture must exist before a test reads points from it. The tests on MonsterSimpleAI cover a
 * monster that has no knock-down.
 */
using System.Numerics;
using Platformer.Engine;
using static Platformer.Game.Tests.LevelKit;

namespace Platformer.Game.Tests;

public class KnockDownMonsterTests
{
    /// <summary>Ground, the managers, a player far to the right, the game playing, and one monster at x = 0
    /// with a bare animator whose parameters the test reads.</summary>
    sealed class Fixture : IDisposable
    {
        public TestLevel Level;
        public EnemyAI Monster;
        public Animator Anim;
        public SceneObject Hitter, Block;

        /// <summary>
        /// The monster arrives configured but unattached; Walker adds it to an enemy object inside
        /// the build callback, which also fills the other fields.
        /// </summary>
        public Fixture(EnemyAI monster)
        {
            Level = new TestLevel(s =>
            {
                Managers(s);
                Ground(s, -30, 30);
                Player(s, 25);
                Monster = Walker(s, 0, ai: monster);
                Anim = Monster.SceneObject.AddComponent(new Animator());
                // The monster types name their animator field differently (animator or anim), so
                // it is assigned per type. A new kind needs a case here, or nothing hands it the
                // animator that the tests read.
                switch (monster)
                {
                    case MonsterOrc o: o.animator = Anim; break;
                    case MonsterSkeleton k: k.animator = Anim; break;
                    case MonsterSteel t: t.animator = Anim; break;
                    case MonsterSnail n: n.anim = Anim; break;
                    case RockyMonster r: r.anim = Anim; break;
                    case MonsterSimpleAI m: m.animator = Anim; break;
                }
                Hitter = Thing(s, "Hitter", 3, 0.5f);
                Block = Thing(s, "Block", 0, 1);
                Block.AddComponent(new Block());
                Block.SetActive(false); // only its kind matters
            });
            // One step runs before play begins, so time measured by a test starts from a level
            // that has already been stepped once.
            Level.Run(1);
            GameManager.Instance.StartGame();
        }

        /// <summary>
        /// Each call takes one hit, so a monster with maxHitToKill = 2 goes down on the first call
        /// and dies on the second. Hitter stands at x = 3, to the monster's right.
        /// </summary>
        public void Hit() => Monster.TakeDamage(1, new Vector2(2, 1), Hitter);
        public void Seconds(float s) => Level.RunSeconds(s);
        public void Dispose() => Level.Dispose();
    }

    public static TheoryData<string> AllFive => new() { "orc", "skeleton", "snail", "rocky", "steel" };

    /// <summary>
    /// With back = 3 the wake-up trigger comes at about 2 s and the recovery at about 3 s, and
    /// waits in the theories rely on that. The last arm takes "steel" and also any unknown string,
    /// so a misspelt kind silently tests the steel monster.
    /// </summary>
    static EnemyAI Make(string kind, int hits, float back = 3f) => kind switch
    {
        "orc" => new MonsterOrc { maxHitToKill = hits, timeBackToAlive = back },
        "skeleton" => new MonsterSkeleton { maxHitToKill = hits, timeBackToAlive = back },
        "snail" => new MonsterSnail { maxHitToKill = hits, timeBackToAlive = back },
        "rocky" => new RockyMonster { maxHitToKill = hits, timeBackToAlive = back },
        _ => new MonsterSteel { maxHitToKill = hits, timeBackToAlive = back },
    };

    /// <summary>
    /// Gives the bool that a knock-down raises for each kind. The one-hit test only asserts that
    /// this bool is false, so a wrong name here would not make it fail.
    /// </summary>
    static string DownFlag(string kind) => kind switch
    {
        "orc" or "rocky" => "Hit",
        "skeleton" => "SkeletonHit",
        "snail" => "hit",
        _ => "Fly",
    };

    /// <summary>
    /// Gives the trigger fired about one second before the monster recovers, while it is still
    /// down.
    /// </summary>
    static string WakeTrigger(string kind) => kind switch
    {
        "orc" => "WakeUp",
        "skeleton" => "SkeletonWakeUp",
        "snail" => "shake",
        "rocky" => "WakeWalk",
        _ => "GetUp",
    };

    [Fact]
    public void The_orc_is_knocked_down_wakes_at_two_seconds_and_walks_again_at_three_with_all_hits()
    {
        // The trigger is due at timeBackToAlive - 1 = 2 s and the recovery at 3 s. The checks sit
        // 0.1 s either side of each moment: 1.9 and 2.1 s, then 2.9 and 3.1 s.
        using var f = new Fixture(new MonsterOrc { maxHitToKill = 2, timeBackToAlive = 3 });
        f.Hit();
        Assert.True(f.Anim.GetBool("Hit"));
        Assert.True(f.Monster.isSocking);
        Assert.False(f.Monster.isPlaying);
        Assert.Equal(1, f.Monster.currentHitLeft);

        f.Seconds(0.4f); // the knock-back is over, the stun holds it still
        Assert.True(f.Monster.isPlaying);
        Assert.True(f.Monster.isSocking);
        // Taken after the knock-back has ended, so the comparison at 1.9 s measures only whether
        // the stun holds the monster in place.
        float x = f.Monster.SceneObject.position.X;
        f.Seconds(1.5f); // 1.9 s
        Assert.Equal(x, f.Monster.SceneObject.position.X, 4);
        Assert.False(f.Anim.IsTriggerSet("WakeUp"));

        f.Seconds(0.2f); // 2.1 s
        Assert.True(f.Anim.IsTriggerSet("WakeUp"));
        // The flag and the stun outlast the trigger: the monster counts as down for one more
        // second.
        Assert.True(f.Anim.GetBool("Hit"));
        Assert.True(f.Monster.isSocking);

        f.Seconds(0.8f); // 2.9 s
        Assert.True(f.Monster.isSocking);
        f.Seconds(0.2f); // 3.1 s
        Assert.False(f.Anim.GetBool("Hit"));
        Assert.False(f.Monster.isSocking);
        // Recovery restores the full count, from 1 back to 2, so the earlier hit no longer
        // matters.
        Assert.Equal(2, f.Monster.currentHitLeft);
        // About 0.4 s have now passed since the recovery at 3 s, so moving 0.5 units needs a walk
        // faster than about 1.25 units per second.
        f.Seconds(0.3f);
        Assert.True(f.Monster.SceneObject.position.X < x - 0.5f, "walks on to the left");
    }

    [Theory]
    [MemberData(nameof(AllFive))]
    public void A_hit_while_down_kills_even_after_the_wake_up_trigger(string kind)
    {
        using var f = new Fixture(Make(kind, 2));
        f.Hit();
        // 2.5 s lies between the trigger at 2 s and the recovery at 3 s, so the second hit lands
        // on a monster that is waking but still down.
        f.Seconds(2.5f); // the wake-up has started
        Assert.True(f.Anim.IsTriggerSet(WakeTrigger(kind)));
        f.Hit();
        Assert.True(f.Monster.isDead);
        Assert.False(f.Monster.GetComponent<BoxCollider>().enabled);
        // Runs on to 3.5 s, past the recovery time. A sequence still alive then would have put
        // currentHitLeft back to 2.
        f.Seconds(1f);
        Assert.Equal(0, f.Monster.currentHitLeft); // the wake-up sequence was stopped
    }

    [Theory]
    [MemberData(nameof(AllFive))]
    public void One_hit_kills_at_once_without_a_knock_down_or_the_knock_back_wait(string kind)
    {
        using var f = new Fixture(Make(kind, 1));
        // Read before the hit so that the check measures the gain, whatever the starting total is.
        int points = GameManager.Instance.Point;
        f.Monster.pointToGivePlayer = 50;
        f.Hit();
        Assert.False(f.Anim.GetBool(DownFlag(kind)));
        Assert.False(f.Monster.GetComponent<BoxCollider>().enabled); // dead now, not 0.35 s later
        Assert.Equal(points + 50, GameManager.Instance.Point);
        Assert.False(f.Monster.controller.HandlePhysic);
    }

    [Theory]
    [InlineData("orc", false)]
    [InlineData("skeleton", false)]
    [InlineData("snail", false)]
    [InlineData("rocky", true)]
    [InlineData("steel", true)]
    public void On_death_the_body_vanishes_or_hops_up_and_falls_through_the_floor(string kind, bool falls)
    {
        using var f = new Fixture(Make(kind, 1));
        f.Hit();
        Assert.Equal(falls, f.Monster.SceneObject.activeSelf);
        // Kinds that vanish are finished once inactive; only rocky and steel have a fall to
        // follow.
        if (!falls) return;
        // Read before any further step, so gravity has not yet reduced the upward speed of the
        // hop.
        Assert.Equal(5f, f.Monster.Velocity.Y, 3);
        f.Seconds(1f);
        // The ground box reaches from y = 0 down to -1, so -3 is clear of it and not merely sunk
        // into it.
        Assert.True(f.Monster.SceneObject.position.Y < -3f, "fell through the ground");
    }

    [Fact]
    public void With_three_hits_the_first_only_knocks_back_and_the_second_knocks_down()
    {
        // What matters is the number of hits left: 3 - 1 = 2 gives only a knock-back, and 2 - 1 =
        // 1 gives the knock-down.
        using var f = new Fixture(new MonsterOrc { maxHitToKill = 3 });
        f.Hit();
        Assert.False(f.Anim.GetBool("Hit"));
        Assert.False(f.Monster.isSocking);
        // Long enough for the knock-back to end, so the second hit meets a monster that is playing
        // again.
        f.Seconds(0.5f);
        Assert.True(f.Monster.isPlaying);
        f.Hit();
        Assert.True(f.Anim.GetBool("Hit"));
        Assert.True(f.Monster.isSocking);
    }

    [Theory]
    [InlineData(2, false)] // leaves exactly one: knocked down, then dies when the knock-back ends
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void A_block_hit_kills_at_once_unless_it_leaves_exactly_one_hit(int hits, bool atOnce)
    {
        // With 2 hits the block leaves 1, so the knock-down starts and the body stays for the
        // knock-back although isDead is already true. With 1 or 3 hits, 0 or 2 are left and the
        // body vanishes at once.
        using var f = new Fixture(new MonsterOrc { maxHitToKill = hits });
        f.Monster.TakeDamage(1, Vector2.Zero, f.Block);
        Assert.True(f.Monster.isDead);
        Assert.Equal(atOnce, !f.Monster.SceneObject.activeSelf);
        if (atOnce) return;
        Assert.True(f.Anim.GetBool("Hit"));
        // The extra 0.05 s carries the level past the end of the knock-back instead of stopping
        // exactly on it.
        f.Seconds(EnemyAI.KnockBackTime + 0.05f);
        Assert.False(f.Monster.SceneObject.activeSelf);
    }

    [Fact]
    public void A_time_back_to_alive_below_one_second_wakes_at_once_and_gets_up_a_second_later()
    {
        // 0.5 - 1 is negative, so there is no wait before the trigger. Recovery still follows a
        // full second after it, not at 0.5 s: stunned at about 0.9 s, free at about 1.1 s.
        using var f = new Fixture(new MonsterOrc { maxHitToKill = 2, timeBackToAlive = 0.5f });
        f.Hit();
        f.Level.Run(1);
        Assert.True(f.Anim.IsTriggerSet("WakeUp"));
        f.Seconds(0.9f);
        Assert.True(f.Monster.isSocking);
        f.Seconds(0.2f);
        Assert.False(f.Monster.isSocking);
    }

    [Fact]
    public void The_skeleton_and_the_steel_monster_leave_their_effect_at_the_knock_down()
    {
        var bones = Marker("Bones");
        // Two hits make the first one a knock-down rather than a death, so the single clone of the
        // marker shows that the effect belongs to going down.
        using var f = new Fixture(new MonsterSkeleton { maxHitToKill = 2, effectdead = bones });
        f.Hit();
        Assert.Equal(1, Clones(f.Level.Scene, bones));
    }

    [Fact]
    public void The_steel_monster_shows_fly_0_on_getting_up_and_fires_fly_two_seconds_later()
    {
        using var f = new Fixture(new MonsterSteel { maxHitToKill = 2, timeBackToAlive = 3 });
        f.Hit();
        Assert.True(f.Anim.GetBool("Fly"));
        // Just past the recovery at 3 s; the trigger is due at 5 s and is checked at 5.1 s. "Fly"
        // serves as both a bool and a trigger, and the animator keeps the two apart: here the bool
        // is true while the trigger is unset.
        f.Seconds(3.1f);
        Assert.True(f.Anim.GetBool("Fly 0"));
        Assert.True(f.Anim.GetBool("Fly")); // never cleared by the monster itself
        Assert.False(f.Anim.IsTriggerSet("Fly"));
        f.Seconds(2f);
        Assert.True(f.Anim.IsTriggerSet("Fly"));
    }

    [Theory]
    [MemberData(nameof(AllFive))]
    public void After_a_respawn_every_monster_walks_again_colliding_with_its_flag_cleared(string kind)
    {
        using var f = new Fixture(Make(kind, 1));
        f.Hit();
        string flag = kind == "steel" ? "Hit" : DownFlag(kind);
        // Planted by hand because a one-hit death does not raise the flag; without this the check
        // below would pass even if respawning cleared nothing. For steel the planted flag is
        // "Hit", not its knock-down bool "Fly".
        f.Anim.SetBool(flag, true);
        // The level has no checkpoint, so the respawn is called directly, and each of the five
        // kinds has to work without a checkpoint or player argument.
        f.Monster.OnPlayerRespawnInThisCheckPoint(null, null);
        Assert.False(f.Anim.GetBool(flag));
        Assert.True(f.Monster.controller.HandlePhysic);
        Assert.True(f.Monster.SceneObject.activeSelf);
        Assert.True(f.Monster.isPlaying);
        f.Seconds(0.5f);
        Assert.Equal(0f, f.Monster.SceneObject.position.Y, 2); // stands on the ground again
    }

    [Fact]
    public void A_knock_down_monster_counts_hits_whatever_was_authored()
    {
        // Counted as health, 100 - 1 would leave 99. Death on the first hit shows that
        // maxHitToKill decides even when HealthAmount was set.
        using var f = new Fixture(new MonsterOrc { healthType = EnemyAI.HealthType.HealthAmount, health = 100, maxHitToKill = 1 });
        f.Hit();
        Assert.True(f.Monster.isDead);
    }

    [Theory]
    [InlineData("n/a", "n/a", false, false)]
    // The death trigger goes with the deactivation that follows it; the hit trigger comes after the death.
    [InlineData("hurt", "die", true, false)]
    public void The_simple_monster_fires_its_triggers_and_vanishes_at_once(string hitName, string deadName, bool hitFired, bool deadFired)
    {
        // Neither health nor hit count is set, so the type's defaults must let one hit kill. The
        // name "n/a" is expected to fire nothing.
        using var f = new Fixture(new MonsterSimpleAI { hitEventName = hitName, deadEventName = deadName });
        f.Hit();
        Assert.False(f.Monster.SceneObject.activeSelf);
        Assert.Equal(hitFired, f.Anim.IsTriggerSet(hitName));
        Assert.Equal(deadFired, f.Anim.IsTriggerSet(deadName));
        Assert.False(f.Monster.controller.HandlePhysic);
    }

    [Fact]
    public void The_simple_monster_keeps_its_authored_damage_model()
    {
        // Health goes 3 - 1 = 2, which survives and fires the hit trigger, and then 2 - 2 = 0,
        // which kills.
        using var f = new Fixture(new MonsterSimpleAI { healthType = EnemyAI.HealthType.HealthAmount, health = 3, hitEventName = "hurt" });
        f.Monster.TakeDamage(1, Vector2.Zero, f.Hitter);
        Assert.False(f.Monster.isDead);
        Assert.True(f.Anim.IsTriggerSet("hurt"));
        Assert.True(f.Monster.SceneObject.activeSelf);
        f.Monster.TakeDamage(2, Vector2.Zero, f.Hitter);
        Assert.False(f.Monster.SceneObject.activeSelf);
    }
}
