/*
 * Checks what the menu panels show and when, frame by frame, on a MenuLevel over an in-memory
 * store. Saved values go into the store before the level is built, so that the level starts from
 * them. Tests that need play under way call Started(). They then act through the managers or the
 * panels, step the level, and read the labels and the active flags. Several expectations depend on
 * exact frame counts, so an extra Run in the middle changes the result.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests.menus;

public class PanelTests
{
    /// <summary>
    /// The formats set a minimum number of digits and never cut: 12345678 keeps all eight. A minus
    /// sign comes on top of the padding, so -5 gives "-0000005", eight characters long.
    /// </summary>
    [Theory]
    [InlineData(1234, 5, 7, 3, 9, "0001234", "05", "007", "3", "x9")]
    [InlineData(12345678, 150, 250, 12, 10, "12345678", "150", "250", "12", "x10")]
    [InlineData(-5, 0, 0, 0, 0, "-0000005", "00", "000", "0", "x0")]
    public void The_HUD_shows_the_counters_in_their_formats(int points, int coins, int timer, int bullets, int lives,
        string score, string coin, string time, string bullet, string live)
    {
        var store = new MemoryStore();
        // Lives come from the store, while the other counters are set directly on the managers
        // once the level has started.
        store.SetInt("Lives", lives);
        using var level = new MenuLevel(store).Started();
        level.Game.Point = points;
        level.Game.Coin = coins;
        level.Game.Bullet = bullets;
        LevelManager.Instance.currentTimer = timer;
        level.Run(1);
        // Comparing tuples reports all five labels in one failure.
        Assert.Equal((score, coin, time, bullet, live),
            (level.ScoreText.text, level.CoinText.text, level.TimerText.text, level.BulletText.text, level.LiveText.text));

        // A label follows its value on the next frame.
        level.Game.AddCoin(1);
        level.Run(1);
        // With 5 coins the label goes to "06", with 150 to "151".
        Assert.Equal((coins + 1).ToString("00"), level.CoinText.text);
    }

    [Fact]
    public void The_start_banner_shows_the_level_name_and_the_lives()
    {
        var store = new MemoryStore();
        store.SetInt("Lives", 7);
        using var level = new MenuLevel(store, levelName: "World 01-02");
        level.Run(1);
        Assert.Equal(("World 01-02", "x7"), (level.LevelNameText.text, level.StartLivesText.text));
    }

    /// <summary>
    /// With n seconds left the count takes n + 2 frames after the first wait: one showing the
    /// starting values, n ticks, and one that shows the buttons. Here that is 5.
    /// </summary>
    [Fact]
    public void The_level_complete_panel_counts_each_second_left_into_one_point_per_frame_then_shows_its_buttons()
    {
        var store = new MemoryStore();
        store.SetInt("Points", 100);
        using var level = new MenuLevel(store, timer: 3).Started();
        LevelManager.Instance.currentTimer = 3;
        level.Game.GameFinish();
        // Covers the wait before the count. The panel is already up, but its buttons stay hidden
        // until the count ends.
        level.RunSeconds(2);
        Assert.True(level.Menu.GameFinish.activeSelf);
        Assert.False(level.FinishButtons.activeSelf);

        var seen = new List<(string, string)>();
        for (int i = 0; i < 4; i++)
        {
            level.Run(1);
            // Timer and score are recorded together, so the test also proves that both change in
            // the same frame.
            seen.Add((level.FinishTimerText.text, level.FinishScoreText.text));
        }
        // Frame 1 starts the count showing where it starts; frames 2 to 4 tick.
        Assert.Equal(new[] { ("003", "0000100"), ("002", "0000101"), ("001", "0000102"), ("000", "0000103") }, seen);
        Assert.False(level.FinishButtons.activeSelf);
        level.Run(1);
        Assert.True(level.FinishButtons.activeSelf);
        // One sound for each second counted, and none for the starting frame or the one that shows
        // the buttons.
        Assert.Equal(3, level.Audio.CountOneShots("count"));
        // Shown only: the points stored at the finish stay.
        Assert.Equal(100, level.Game.Point);
        Assert.Equal(100, store.GetInt("Points"));
    }

    /// <summary>
    /// The case n = 0 of the count: the starting frame and the frame with the buttons remain, with
    /// no tick and so no sound between them.
    /// </summary>
    [Fact]
    public void A_level_finished_with_no_time_left_shows_the_buttons_after_the_first_wait_without_a_sound()
    {
        using var level = new MenuLevel().Started();
        LevelManager.Instance.currentTimer = 0;
        level.Game.GameFinish();
        level.RunSeconds(2);
        level.Run(1);
        Assert.False(level.FinishButtons.activeSelf);
        level.Run(1);
        Assert.True(level.FinishButtons.activeSelf);
        Assert.Equal(0, level.Audio.CountOneShots("count"));
        Assert.Equal(("000", "0000000"), (level.FinishTimerText.text, level.FinishScoreText.text));
    }

    /// <summary>
    /// The label first shows the lives from before the loss and drops by one a second later,
    /// together with the buttons.
    /// </summary>
    [Fact]
    public void Game_over_takes_a_life_away_on_screen_a_second_after_the_panel_shows_and_again_on_the_next_game_over()
    {
        using var level = new MenuLevel().Started();
        var liveAnim = level.OverLivesText.GetComponent<Animator>();
        LevelManager.Instance.KillPlayer();
        level.RunSeconds(1);
        Assert.True(level.Menu.Gameover.activeSelf);
        Assert.Equal("10", level.OverLivesText.text);
        Assert.False(level.OverButtons.activeSelf);
        level.RunSeconds(1);
        Assert.Equal("09", level.OverLivesText.text);
        Assert.True(liveAnim.IsTriggerSet("live"));
        Assert.True(level.OverButtons.activeSelf);
        Assert.False(level.StartOver.activeSelf);

        // Going back to the checkpoint ends the first game over. The second has to start at 09,
        // where the first one ended, and not at 10 again.
        level.Menu.GotoCheckPoint();
        level.Run(10);
        LevelManager.Instance.KillPlayer();
        level.RunSeconds(1);
        Assert.Equal("09", level.OverLivesText.text);
        level.RunSeconds(1);
        Assert.Equal("08", level.OverLivesText.text);
    }

    [Fact]
    public void Game_over_on_the_last_life_goes_from_01_to_00_and_offers_only_StartOver()
    {
        var store = new MemoryStore();
        store.SetInt("Lives", 1);
        using var level = new MenuLevel(store).Started();
        LevelManager.Instance.KillPlayer();
        // The flag is set and the store reset within KillPlayer, before any frame runs. The panel
        // therefore can't take its 01 and 00 from the stored lives.
        Assert.True(level.Game.isNoLives);
        Assert.Equal(10, store.GetInt("Lives")); // reset already; the panel shows 0 all the same
        level.RunSeconds(1);
        Assert.Equal("01", level.OverLivesText.text);
        level.RunSeconds(1);
        Assert.Equal("00", level.OverLivesText.text);
        Assert.True(level.StartOver.activeSelf);
        Assert.False(level.OverButtons.activeSelf);
    }

    /// <summary>
    /// Next needs a highest level above the one being played: playing 1 with 2 reached shows it,
    /// playing 2 with 2 reached does not.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)] // nothing stored: level 1 is the highest
    [InlineData(1, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(2, 3, true)]
    public void Next_is_offered_only_below_the_highest_level_reached_in_this_world(int playing, int reached, bool shown)
    {
        var store = new MemoryStore();
        // For 0 no key is written at all, which tests the default for a world without progress.
        if (reached > 0) store.SetInt("1", reached);
        // Progress in world 2 is set high on purpose. If the panel read the wrong world's key,
        // Next would show in the cases that expect it hidden.
        store.SetInt("2", 9);
        using var level = new MenuLevel(store).Started();
        // This is static state that outlives a level, so each case sets it before the panel reads
        // it.
        GlobalValue.levelPlaying = playing;
        LevelManager.Instance.KillPlayer();
        level.RunSeconds(1);
        Assert.Equal(shown, level.Next.activeSelf);
    }

    [Fact]
    public void The_notice_and_the_closable_panel_start_hidden_and_open_and_close_by_their_buttons()
    {
        SceneObject notice = null, closable = null;
        using var level = new MenuLevel(more: s =>
        {
            var coins = s.CreateObject("NotEnoughCoins");
            notice = s.CreateObject("Panel", coins);
            // The component sits on the parent and hides only its child panel. The parent stays
            // active and can still be reached by message while the panel is closed.
            coins.AddComponent(new NotEnoughCoins { Panel = notice });
            var help = s.CreateObject("Help");
            closable = s.CreateObject("HelpPanel", help);
            help.AddComponent(new CloseButton { CloseButtonpane = closable });
        });
        level.Run(1);
        Assert.False(notice.activeSelf);
        Assert.False(closable.activeSelf);
        Assert.NotNull(NotEnoughCoins.Instance);
        NotEnoughCoins.Instance.ShowUp();
        // Called by method name on the parent, so the operations are reached by their string names
        // and not through a typed reference.
        closable.parent.SendMessage(nameof(CloseButton.ShowUp));
        Assert.True(notice.activeSelf && closable.activeSelf);
        notice.parent.SendMessage(nameof(NotEnoughCoins.Close));
        closable.parent.SendMessage(nameof(CloseButton.Close));
        Assert.False(notice.activeSelf || closable.activeSelf);
    }

    [Fact]
    public void Reset_wipes_the_store_and_reloads_so_the_defaults_are_read_again()
    {
        var store = new MemoryStore();
        store.SetInt("Lives", 3);
        store.SetInt("WorldReached", 3);
        ResetData data = null;
        // The callback hands the component out of the level's setup, so the test can call it
        // directly.
        using var level = new MenuLevel(store, more: s => data = s.CreateObject("Data").AddComponent(new ResetData()));
        level.Run(1);
        var first = level.Scene;
        data.Reset();
        // The store is empty as soon as Reset returns, before the reload finishes. The new scene
        // can therefore read nothing but defaults.
        Assert.Empty(store.Values);
        Assert.True(LoadingSreen.Instance.SceneObject.activeSelf);
        Assert.Equal(1, level.Audio.CountOneShots("click"));
        // Finishes the pending load. Scene, managers and labels have to be read again afterwards,
        // because those of the first scene have been replaced.
        level.Runner.CompleteLoads();
        Assert.NotSame(first, level.Scene);
        level.Run(1);
        Assert.Equal(10, GameManager.Instance.SavedLives);
        Assert.Equal("x10", level.StartLivesText.text);
    }

    /// <summary>
    /// Checks the first and last world key and the keys just outside the range, so a loop that is
    /// off by one at either end fails.
    /// </summary>
    [Fact]
    public void UnlockAll_opens_every_world_and_every_level_of_worlds_1_to_99()
    {
        var store = new MemoryStore();
        ResetData data = null;
        using var level = new MenuLevel(store, more: s => data = s.CreateObject("Data").AddComponent(new ResetData()));
        level.Run(1);
        data.UnlockAll();
        Assert.Equal(int.MaxValue, store.GetInt("WorldReached"));
        Assert.Equal(10000, store.GetInt("1"));
        Assert.Equal(10000, store.GetInt("99"));
        Assert.False(store.HasKey("100"));
        Assert.False(store.HasKey("0"));
        // Unlocking also starts a load, which this test leaves pending.
        Assert.True(level.Runtime.Scenes.isLoading);
    }
}
