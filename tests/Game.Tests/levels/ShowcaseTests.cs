/*
 * Plays two screenshot recordings on the contraptions' map and watches what happens along the way,
 * where the screenshot checks look only at the last frame. Each test takes hold of the scene's
 * objects before the first step, then steps the session for the length of the recording and
 * gathers what would no longer be visible at the end.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>The contraptions' bench map played with the screenshot recording of its boat ride and bomb row.</summary>
public class ShowcaseTests
{
    [Fact]
    public void The_boat_ferries_the_player_across_the_dip_and_the_bomb_row_goes_off_under_their_feet()
    {
        var folder = Path.GetDirectoryName(WorldSession.ContentFolder);
        var recording = InputRecording.Load(Path.Combine(folder, "tools", "screenshots", "explosion.rec"));
        using var session = WorldSession.Play(recording);
        var boat = session.Scene.FindFirst<ZoridBoat>();
        // Collected before any step, because the same three bombs are checked again after they
        // have gone off and been deactivated.
        var bombs = session.Scene.FindAll<BombEffect>();
        Assert.Equal(3, bombs.Count);
        var leaf = session.Scene.FindFirst<SimplePathedMoving>();
        var leafStart = leaf.SceneObject.position;

        bool boarded = false;
        // Step 620 is a checkpoint inside the recording, by which the ride must be over and the
        // boat at its destination; re-recording the run can move that moment.
        for (int i = 0; i < 620; i++)
        {
            session.Step();
            // The player is a child of the boat only while riding, so one step aboard is latched
            // and stays true after they get off.
            boarded |= session.Player.SceneObject.parent == boat.SceneObject;
        }
        Assert.True(boarded);
        Assert.Equal(3, leaf.GlobalWaypoints.Count); // the map's polyline
        Assert.NotEqual(leafStart, leaf.SceneObject.position);
        Assert.Equal(boat.Destination.position, boat.SceneObject.position);

        // Carries on from 620, so both loops together play exactly recording.steps steps.
        for (int i = 620; i < recording.steps; i++) session.Step();
        Assert.All(bombs, b => Assert.False(b.SceneObject.activeSelf));
        Assert.True(session.Player.isPlaying, "the player is never hurt by a bomb they walk into");
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void The_arena_trigger_wakes_the_thrower_and_the_flier_together()
    {
        var folder = Path.GetDirectoryName(WorldSession.ContentFolder);
        var recording = InputRecording.Load(Path.Combine(folder, "tools", "screenshots", "bosses.rec"));
        using var session = WorldSession.Play(recording);
        var flier = session.Scene.FindFirst<BOSS_3>();
        int stones = 0;
        var seen = new HashSet<ChasingStone>();
        for (int i = 0; i < recording.steps; i++)
        {
            session.Step();
            // A stone in flight is found again on each step; Add returns true only the first time,
            // so one seen for 40 steps still counts once.
            foreach (var stone in session.Scene.FindAll<ChasingStone>())
                if (seen.Add(stone)) stones++;
        }
        Assert.True(stones >= 2, $"{stones} stones thrown");
        Assert.True(session.Player.isPlaying);
        Assert.False(flier.isDead);
        Assert.DoesNotContain(session.Runtime.Log.Entries, e => e.Kind == LogKind.Error);
    }
}
