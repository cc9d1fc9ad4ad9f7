using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>What the bombs and grenades share: the kill blow, the score for a shot, the area kill and the shake.</summary>
public static class BlastKit
{
    /// <summary>The blow an explosion deals: enough to kill anything.</summary>
    public const float KillDamage = 10000f;
    /// <summary>How long an explosion shakes the camera.</summary>
    public const float ShakeLength = 0.1f;
    /// <summary>The colour of the "+N" a shot bomb floats up.</summary>
    public static readonly Color ScoreColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>The scene's camera shake, or null after logging "No camera Shake".</summary>
    public static CameraShake FindCameraShake(Behaviour owner)
    {
        var shake = owner.Scene.FindWithTag(CameraShake.Tag)?.GetComponent<CameraShake>();
        if (shake == null) owner.Log.Error("No camera Shake", owner.SceneObject);
        return shake;
    }

    /// <summary>Only the player's own shots score: an enemy bullet that sets a bomb off earns the player nothing.</summary>
    public static bool IsPlayerShot(Projectile projectile) =>
        projectile.Owner != null && projectile.Owner.GetComponent<Player>() != null;

    /// <summary>Adds the points and floats "+N" up from <paramref name="at"/>.</summary>
    public static void Score(int points, Vector2 at)
    {
        var game = GameManager.Instance;
        game.Point += points;
        game.ShowFloatingText("+" + points, at, ScoreColor);
    }

    /// <summary>
    /// Kills everything on <paramref name="layerMask"/> whose collider overlaps the circle, in the order found,
    /// through its first <see cref="ICanTakeDamage"/>. <paramref name="buffer"/> holds the overlaps (reused).
    /// </summary>
    public static void KillAround(Behaviour owner, Vector2 centre, float radius, int layerMask, float push, List<Collider> buffer)
    {
        owner.Physics.OverlapCircleAll(centre, radius, layerMask, buffer);
        // Each blast owns its buffer, so a kill that sets off another blast leaves this list alone.
        for (int i = 0; i < buffer.Count; i++)
            buffer[i].SceneObject.GetComponent<ICanTakeDamage>()?.TakeDamage(KillDamage, new Vector2(0, push), owner.SceneObject);
    }
}
