/*
 * Checks when the save icon shows: Start takes the number of writes so far, Update passes a newer
 * count with the clock, and Alpha gives the opacity at a time.
 */
using Platformer.Desktop;

namespace Platformer.Desktop.Tests;

public class SaveIndicatorTests
{
    [Theory]
    [InlineData(9.9, 0f)]                 // before the write
    [InlineData(10.0, 1f)]
    [InlineData(11.1, 1f)]
    [InlineData(11.4, 0.5f)]              // half way through the fade
    [InlineData(11.6, 0f)]
    public void A_write_shows_the_icon_for_a_moment_then_fades(double at, float alpha)
    {
        var s = new SaveIndicator();
        s.Start(3);
        s.Update(3, 9.9);
        Assert.Equal(0f, s.Alpha(9.9));
        s.Update(4, 10.0);
        Assert.Equal(alpha, s.Alpha(at), 3);
    }

    [Fact]
    public void The_writes_made_while_the_game_opened_do_not_show_it()
    {
        var s = new SaveIndicator();
        s.Start(2);
        // The count still equals the one given to Start, so no write is new.
        s.Update(2, 5);
        Assert.Equal(0f, s.Alpha(5));
    }
}
