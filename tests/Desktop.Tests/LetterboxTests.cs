/*
 * Tests two independent parts of the window loop. Letterbox fits a 640 by 360 canvas into a
 * window, centres it between bars and converts window points to canvas points. FixedStepClock
 * turns uneven frame times into a whole number of game steps and banks the time left over.
 */
using System.Numerics;
using Platformer.Desktop;

namespace Platformer.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The smaller of the two ratios decides, rounded down to a whole factor. For 1000x700 they are
    /// 1.56 and 1.94, so the scale is 1 and the bars are (1000 - 640) / 2 = 180 and (700 - 360) / 2
    /// = 170. For 1919x1080 the left bar is 319.5, cut to 319. Below a factor of 1 the exact ratio
    /// is used.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f, 0f, 0f)]       // the default window: no bars
    [InlineData(1920, 1080, 3f, 0f, 0f)]
    [InlineData(1280, 1024, 2f, 0f, 152f)]    // taller: bars above and below
    [InlineData(2560, 720, 2f, 640f, 0f)]     // wider: bars left and right
    [InlineData(1000, 700, 1f, 180f, 170f)]   // between whole factors: the smaller one, with bars all round
    [InlineData(1919, 1080, 2f, 319f, 180f)]
    [InlineData(640, 360, 1f, 0f, 0f)]
    [InlineData(600, 300, 0.8333333f, 33f, 0f)] // smaller than the canvas (the minimum size prevents it): shrunk
    public void The_canvas_is_scaled_by_the_largest_whole_factor_that_fits(int w, int h, float scale, float x, float y)
    {
        var box = new Letterbox(w, h, 640, 360);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(x, box.X);
        Assert.Equal(y, box.Y);
        // The canvas must not stick out of the window. The small allowance covers rounding when
        // the scale is a fraction.
        Assert.True(box.X + box.Width <= w + 0.01f && box.Y + box.Height <= h + 0.01f);
    }

    /// <summary>
    /// The ratio is used as it is. For 1000x700 it is 1000 / 640 = 1.5625, the canvas is 562.5
    /// high, and the bar of 68.75 is cut to 68.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f, 0f, 0f)]
    [InlineData(1280, 1024, 2f, 0f, 152f)]
    [InlineData(1000, 700, 1.5625f, 0f, 68f)] // odd sizes: whole-pixel bars
    public void Without_whole_factors_the_canvas_fills_the_window_as_far_as_its_shape_allows(int w, int h, float scale, float x, float y)
    {
        var box = new Letterbox(w, h, 640, 360, wholeFactor: false);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(x, box.X);
        Assert.Equal(y, box.Y);
        Assert.True(box.X + box.Width <= w + 0.01f && box.Y + box.Height <= h + 0.01f);
    }

    [Fact]
    public void Window_points_become_canvas_points_from_the_bottom_left()
    {
        var box = new Letterbox(1280, 1024, 640, 360); // bars of 152 pixels above and below
        // Window y runs down and canvas y runs up, so the canvas's top left corner in the window
        // is (0, 360). For the centre, (512 - 152) / 2 = 180 rows from the top gives y = 360 - 180
        // = 180.
        Assert.Equal(new Vector2(0, 360), box.WindowToCanvas(new Vector2(0, 152)));
        Assert.Equal(new Vector2(640, 0), box.WindowToCanvas(new Vector2(1280, 152 + 720)));
        Assert.Equal(new Vector2(320, 180), box.WindowToCanvas(new Vector2(640, 512)));
        // On a bar: outside the canvas, so no button is under it.
        var onBar = box.WindowToCanvas(new Vector2(640, 20));
        // The point is 132 pixels above the canvas, 66 at scale 2, so y is 360 + 66 = 426. It
        // isn't clamped to the edge, which would put it on a button there.
        Assert.True(onBar.Y > 360);
        Assert.False(box.Contains(new Vector2(640, 20)));
        Assert.True(box.Contains(new Vector2(640, 512)));
    }

    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(641, 359)]
    [InlineData(3440, 1440)]
    [InlineData(1, 1)]
    public void The_engine_is_told_a_window_that_keeps_its_canvas_at_640_by_360(int w, int h)
    {
        var box = new Letterbox(w, h, 640, 360);
        // The engine's Screen works out its own canvas from a window size. It is given this
        // adjusted size, not the real one, so that it arrives at exactly 640 by 360 for any window
        // shape.
        var (ew, eh) = box.EngineWindowSize();
        var screen = new Platformer.Engine.Screen();
        screen.SetWindowSize(ew, eh);
        Assert.Equal((640, 360), (screen.width, screen.height));
        // The engine's idea of the scale (for its own pixel maths) stays within a few percent of the real one.
        if (h >= 90) Assert.InRange(screen.scale, box.Scale * 0.97f, box.Scale * 1.03f);
    }

    [Fact]
    public void A_minimised_window_does_not_divide_by_zero()
    {
        // A float division by zero throws nothing but gives infinity or NaN, which would spread
        // into mouse positions. That is why the results are tested for being finite.
        var box = new Letterbox(0, 0, 640, 360);
        Assert.True(float.IsFinite(box.Scale) && box.Scale > 0);
        Assert.True(float.IsFinite(box.WindowToCanvas(Vector2.Zero).X));
    }
}

/// <summary>
/// Advance takes the seconds since the last frame and returns how many steps to run now. Banked is
/// the time not yet used up by a step.
/// </summary>
public class FixedStepClockTests
{
    static int Run(FixedStepClock clock, double frameSeconds, int frames)
    {
        int steps = 0;
        for (int i = 0; i < frames; i++) steps += clock.Advance(frameSeconds);
        return steps;
    }

    /// <summary>
    /// At 30 Hz a frame must yield two steps, and at 144 Hz many frames yield none. The sum of the
    /// frame times can end just short of a full second, so one step fewer is accepted.
    /// </summary>
    [Theory]
    [InlineData(60.0, 60)]
    [InlineData(144.0, 60)]
    [InlineData(30.0, 60)]
    [InlineData(75.0, 60)]
    [InlineData(59.94, 60)] // a television rate: one step short would show after a minute, not a second
    public void A_second_of_frames_is_sixty_steps_at_any_refresh_rate(double hz, int expected)
    {
        var clock = new FixedStepClock();
        int steps = Run(clock, 1.0 / hz, (int)Math.Round(hz));
        Assert.InRange(steps, expected - 1, expected);
    }

    [Fact]
    public void A_jittery_vsync_timer_still_gives_one_step_a_frame()
    {
        var clock = new FixedStepClock();
        // These times average 0.016652 s, slightly less than 1/60 s. Simply adding them up would
        // give no step on the first frame and fall behind later, so the clock has to absorb small
        // differences.
        double[] jitter = { 0.01660, 0.01675, 0.01658, 0.01672, 0.01661 };
        for (int i = 0; i < 600; i++) Assert.Equal(1, clock.Advance(jitter[i % jitter.Length]));
    }

    [Fact]
    public void A_stall_catches_up_only_a_few_steps_and_drops_the_rest()
    {
        var clock = new FixedStepClock();
        // Two seconds are worth 120 steps. Running them all in one frame could make that frame
        // late too, so the number is capped.
        Assert.Equal(FixedStepClock.MaxStepsPerFrame, clock.Advance(2.0));
        // Less than one step may stay banked. Otherwise the frames after a stall would run extra
        // steps, and the next line would get more than 1.
        Assert.True(clock.Banked < FixedStepClock.Step);
        Assert.Equal(1, clock.Advance(FixedStepClock.Step));
    }

    /// <summary>
    /// NaN makes ordinary comparisons false, so it needs its own row beside zero and negative
    /// times. The bank must stay at 0, because a NaN added to it would spoil every later sum.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.5)]
    [InlineData(double.NaN)]
    public void No_time_or_a_clock_going_backwards_runs_nothing(double elapsed)
    {
        var clock = new FixedStepClock();
        Assert.Equal(0, clock.Advance(elapsed));
        Assert.Equal(0, clock.Banked);
    }
}
