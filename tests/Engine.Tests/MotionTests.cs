using System.Numerics;
using Platformer.Engine;

namespace Platformer.Engine.Tests;

public class MotionTests
{
    [Theory]
    [InlineData(0f, 0f, 3f, 4f, 1f, 0.6f, 0.8f)]   // one unit along the way
    [InlineData(0f, 0f, 3f, 4f, 5f, 3f, 4f)]       // exactly the distance: lands on it
    [InlineData(0f, 0f, 3f, 4f, 9f, 3f, 4f)]       // more than the distance: no overshoot
    [InlineData(2f, 2f, 2f, 2f, 1f, 2f, 2f)]       // already there: no NaN
    [InlineData(1f, 1f, 4f, 5f, 0f, 1f, 1f)]       // no step: stays
    public void A_step_goes_straight_at_the_target_and_never_past_it(float fx, float fy, float tx, float ty, float step, float ex, float ey)
    {
        var two = Motion.MoveTowards(new Vector2(fx, fy), new Vector2(tx, ty), step);
        Assert.Equal(ex, two.X, 5);
        Assert.Equal(ey, two.Y, 5);
        var three = Motion.MoveTowards(new Vector3(fx, fy, 0), new Vector3(tx, ty, 0), step);
        Assert.Equal(new Vector3(two, 0), three);
    }
}
