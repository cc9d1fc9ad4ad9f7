/*
 * Checks that the bar's foreground is scaled in x by health left over maximum health, first
 * untouched and then after one hit.
 */
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game.Tests;

public class HealthBarTests
{
    [Theory]
    [InlineData(4, 0, 1f)]
    [InlineData(4, 1, 0.75f)]
    [InlineData(4, 4, 0f)]
    [InlineData(0, 0, 0f)]   // a character without health shows an empty bar, not a broken one
    public void The_bar_scales_with_the_share_of_health(int maxHealth, int damage, float scale)
    {
        Player player = null;
        SceneObject bar = null;
        using var level = new TestLevel(s =>
        {
            TestLevel.AddGround(s, -50, -1, 50, 0);
            player = TestLevel.AddPlayer(s, 0, 1, new Player { maxHealth = maxHealth });
            var o = s.CreateObject("HealthBar");
            bar = s.CreateObject("Foreground", o);
            o.AddComponent(new HealthBar { forceGroundSprite = bar });
        });
        level.Run(1);
        Assert.Equal(maxHealth > 0 ? 1f : 0f, bar.localScale.X);

        // The zero force keeps the hit free of knock-back. With 4 health and 1 damage, 3 / 4 gives
        // 0.75; y and z must stay 1.
        if (damage > 0) player.TakeDamage(damage, Vector2.Zero, player.SceneObject);
        level.Run(1);
        Assert.Equal(new Vector3(scale, 1, 1), bar.localScale);
    }
}
