using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A plank that creaks the first time something enters its trigger and gives way <see cref="GiveWayDelay"/>
/// seconds later: its physics body, resting kinematic until then, turns dynamic and drops. A respawn at its
/// checkpoint puts it back where, as and how big it was, and at rest again, so the crossing is there to retry.
/// </summary>
public sealed class platformfall : Behaviour, IPlayerRespawnListener
{
    /// <summary>Seconds between the creak and the drop: time to see it coming and jump on.</summary>
    public const float GiveWayDelay = 1f;

    // Authored with the platform but unused: the sound is the one set on its own sound player.
    public AudioClip soundFall;
    public float volume = 0.5f;
    public bool alreadyPlayed;

    Vector2 startPosition;
    Vector2 startScale;
    float startRotation;
    AudioSource sound;
    PhysicsBody body;

    protected override void OnPlayStart()
    {
        var o = SceneObject;
        startPosition = o.position2D;
        startScale = new Vector2(o.localScale.X, o.localScale.Y);
        startRotation = o.rotation;
        sound = GetComponent<AudioSource>();
        body = GetComponent<PhysicsBody>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (alreadyPlayed) return;
        sound?.Play();
        alreadyPlayed = true;
        if (body != null) Invoke(nameof(GiveWay), GiveWayDelay);
    }

    /// <summary>Lets the plank drop; invoked by name after the creak.</summary>
    public void GiveWay() => body.bodyType = BodyKind.Dynamic;

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        var o = SceneObject;
        o.position = new Vector3(startPosition, 0);
        o.localScale = new Vector3(startScale, 0);
        o.rotation = startRotation;
        sound = GetComponent<AudioSource>();
        alreadyPlayed = false;
        // Put back but left dynamic, a dropped plank would fall again at once with the speed it had.
        CancelInvoke(nameof(GiveWay));
        if (body == null) return;
        body.bodyType = BodyKind.Kinematic;
        body.velocity = Vector2.Zero;
        body.angularVelocity = 0;
    }
}
