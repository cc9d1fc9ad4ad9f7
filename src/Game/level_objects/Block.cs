using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A block the player bumps from below. Every accepted hit drops treasure drawn at random and kills the
/// enemies standing on top; after the last hit a <see cref="BlockTyle.Destroyable"/> block breaks and a
/// <see cref="BlockTyle.Rocky"/> one stays spent. A respawn at its checkpoint makes it whole again.
/// The solid collider the player stands on is part of the object's set-up, beside the trigger below it.
/// </summary>
public sealed class Block : Behaviour, IPlayerRespawnListener
{
    /// <summary>How far below the block's position the player must be found for a bump to count.</summary>
    public const float BumpRayLength = 0.5f;
    /// <summary>The blow dealt to enemies on top: enough to kill anything.</summary>
    public const float KillDamage = 10000f;

    public BlockTyle blockTyle = BlockTyle.Destroyable;
    [Range(int.MinValue, AuthoredLimits.Count)]
    public int maxHit = 1;
    [Range(-AuthoredLimits.Force, AuthoredLimits.Force)]
    public float pushEnemyUp = 7f;
    [Range(-AuthoredLimits.Distance, AuthoredLimits.Distance)]
    public float sizeDetectEnemies = 0.25f;
    [Range(-AuthoredLimits.Amount, AuthoredLimits.Amount)]
    public int pointToAdd = 100;
    public Template DestroyEffect;
    public Template[] Treasure = Array.Empty<Template>();
    public SceneObject spawnPoint;
    public Sprite imageBlockStatic;
    public AudioClip soundDestroy;
    public float soundDestroyVolume = 0.5f;
    public AudioClip soundSpawn;
    public float soundSpawnVolume = 0.5f;

    Animator anim;
    SpriteRenderer spriteRenderer;
    Sprite oldSprite;
    int currentHitLeft;

    static readonly int PlayerMask = Layers.GetMask("Player");
    static readonly int EnemiesMask = Layers.GetMask("Enemies");
    readonly List<Collider> overlaps = new(8);

    /// <summary>Hits the block still accepts.</summary>
    public int CurrentHitLeft => currentHitLeft;

    protected override void OnPlayStart()
    {
        anim = GetComponent<Animator>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        oldSprite = spriteRenderer.sprite;
        currentHitLeft = Math.Max(1, maxHit);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        if (player == null) return;

        // Only a player right below the block bumps it; touching the trigger from the side or above does nothing.
        if (!Physics.Raycast(SceneObject.position2D, new Vector2(0, -1), BumpRayLength, PlayerMask)) return;
        if (currentHitLeft < 1) return;

        player.SetForce(new Vector2(player.velocity.X, 0));

        Template item = null;
        if (Treasure != null && Treasure.Length > 0) item = Treasure[Random.Range(0, Treasure.Length)];
        if (item != null)
        {
            Instantiate(item, spawnPoint.position, 0f);
            SoundManager.PlaySfx(soundSpawn, soundSpawnVolume);
        }

        CheckEnemiesOnTop();

        anim.SetTrigger("hit");
        currentHitLeft -= 1;
        if (currentHitLeft > 0) return;

        if (blockTyle == BlockTyle.Rocky)
        {
            spriteRenderer.sprite = imageBlockStatic;
            return;
        }

        if (item == null) SoundManager.PlaySfx(soundDestroy, soundDestroyVolume);
        if (DestroyEffect != null) Instantiate(DestroyEffect, SceneObject.position, 0f);
        // The number only floats up; the block adds nothing to the points.
        if (pointToAdd != 0) GameManager.Instance.ShowFloatingText(pointToAdd.ToString(), SceneObject.position2D, Color.White);
        SceneObject.SetActive(false);
    }

    /// <summary>Kills every damageable enemy standing on the block, throwing it up.</summary>
    public void CheckEnemiesOnTop()
    {
        Physics.OverlapCircleAll(spawnPoint.position2D, sizeDetectEnemies, EnemiesMask, overlaps);
        foreach (var c in overlaps)
            c.SceneObject.GetComponent<ICanTakeDamage>()?.TakeDamage(KillDamage, new Vector2(0, pushEnemyUp), SceneObject);
    }

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        spriteRenderer.sprite = oldSprite;
        currentHitLeft = Math.Max(1, maxHit);
        SceneObject.SetActive(true);
    }
}
