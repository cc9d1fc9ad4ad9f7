/*
 * Pins down the lifetime of AutoDestroy by stepping a level frame by frame: with 0.5 s the object
 * must survive 29 frames and be gone after the 30th, and with zero it goes in its first.
 */
using Platformer.Engine;

namespace Platformer.Game.Tests;

public class AutoDestroyTests
{
    [Theory]
    [InlineData(0f, 1)]   // gone at the end of its first frame
    [InlineData(0.5f, 30)] // thirty frames of 1/60 s
    public void The_object_is_removed_a_fixed_time_after_it_is_created(float seconds, int framesAlive)
    {
        SceneObject effect = null;
        using var level = new TestLevel(s =>
        {
            effect = s.CreateObject("Effect");
            effect.AddComponent(new AutoDestroy { destroyAfterTime = seconds });
        });

        level.Run(framesAlive - 1);
        Assert.False(effect.isDestroyed);
        level.Run(1);
        Assert.True(effect.isDestroyed);
    }
}
