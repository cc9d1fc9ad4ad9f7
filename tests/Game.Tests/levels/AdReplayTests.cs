using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests.levels;

/// <summary>
/// A run with the shipped ads served, recorded as a player plays it: on the home scene a rewarded video is
/// watched to its reward and closed with its close button; in 1-1 the player falls into the first pit and the
/// game-over interstitial is closed with Escape once it may be. The ads count steps, so the recording,
/// played back, ends in the same state every time.
/// </summary>
public class AdReplayTests
{
    static void Click(GameSession s, Vector2 canvasPoint)
    {
        s.Runtime.Input.PointerDown(canvasPoint.X, canvasPoint.Y);
        s.Step();
        s.Runtime.Input.PointerUp(canvasPoint.X, canvasPoint.Y);
        for (int i = 0; i < 30; i++) s.Step();
    }

    static void Click(GameSession s, SceneObject button)
    {
        Assert.True(button.activeInHierarchy, $"'{button.name}' is not on screen");
        Click(s, button.GetComponent<UIElement>().canvasRect.center);
    }

    static Vector2 AdCloseButton => new(AdLayout.CloseButton.center.X, Screen.ReferenceHeight - AdLayout.CloseButton.center.Y);

    static void Run(GameSession s, int steps)
    {
        for (int i = 0; i < steps; i++) s.Step();
    }

    static InputRecording Play(out string digest, out Log log)
    {
        using var s = GameSession.Start(new GameSession.Setup { Scene = HomeScene.Name, Store = LevelReplays.StartingStore("Level1-1"), Record = true });
        Run(s, 60);
        var home = MainMenuHomeScene.Instance;
        Click(s, HomeFixture.Child(home.StartMenu, "Frame", "WatchVideo"));
        Assert.Equal(AdKind.RewardedVideo, s.Ads.Showing?.Kind);
        Run(s, (int)(s.Ads.Settings.rewardedSeconds * GameTime.StepsPerSecond) + 10);
        Click(s, AdCloseButton);
        Assert.Null(s.Ads.Showing);
        Assert.True(home.receiveReward.activeSelf, "the reward panel shows");
        Click(s, HomeFixture.Child(home.receiveReward, "Frame", "Collect"));

        Click(s, HomeFixture.Child(home.StartMenu, "Frame", "Play"));
        Click(s, HomeFixture.Child(home.WorldsChoose, "World1"));
        Click(s, HomeFixture.Child(home.WorldLevel[0], "Frame", "Level1"));
        for (int i = 0; i < 60 * 10 && s.Scene.name != "Level1-1"; i++) s.Step();
        Assert.Equal("Level1-1", s.Scene.name);

        // Past the banner, then right into the first pit (hopping up the step before it).
        Run(s, 130);
        float hopAt = Landmark.Of(s.Scene, "StepUp").X - LevelContentTests.HopAhead;
        var input = s.Runtime.Input;
        input.KeyDown(Key.RightArrow);
        bool hopped = false;
        for (int i = 0; GameManager.Instance.State != GameState.Dead && i < 60 * 20; i++)
        {
            if (!hopped && s.Player.SceneObject.position.X >= hopAt) { input.KeyDown(Key.Space); hopped = true; }
            else if (hopped) input.KeyUp(Key.Space);
            s.Step();
        }
        input.KeyUp(Key.RightArrow);
        Assert.Equal(GameState.Dead, GameManager.Instance.State);
        Assert.Equal(AdKind.Interstitial, s.Ads.Showing?.Kind);
        Run(s, (int)(s.Ads.Settings.interstitialSeconds * GameTime.StepsPerSecond) + 5);
        input.KeyDown(Key.Escape);
        s.Step();
        input.KeyUp(Key.Escape);
        Assert.Null(s.Ads.Showing);
        Run(s, 120);

        digest = StateHash.Text(s.Runtime);
        log = s.Runtime.Log;
        return s.Recorder.Recording;
    }

    [Fact]
    public void A_run_that_shows_and_closes_a_rewarded_video_and_an_interstitial_replays_to_the_same_digest_twice()
    {
        var recording = Play(out string recorded, out var recordedLog);
        foreach (var line in new[] { "HandleRewardBasedVideoRewarded event received for 1 coins", "HandleAdOpened event received", "HandleAdClosed event received" })
            Assert.True(recordedLog.Contains(line), $"the recorded run never logged '{line}'");

        var saved = InputRecording.Parse(recording.Write(), "ads.replay");
        for (int run = 0; run < 2; run++)
        {
            using var replay = GameSession.Start(new GameSession.Setup { Replay = saved });
            while (!replay.Replay.isFinished) replay.Step();
            Assert.Equal(recorded, StateHash.Text(replay.Runtime));
            Assert.Equal(recordedLog.Count("HandleAdClosed event received"), replay.Runtime.Log.Count("HandleAdClosed event received"));
        }
    }
}
