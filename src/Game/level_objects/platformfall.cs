using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A platform that plays its own sound the first time something enters its trigger (the fall itself is
/// authored physics), and is put back on a respawn at its checkpoint.
/// </summary>
public sealed class platformfall : Behaviour, IPlayerRespawnListener
{
    // Authored with the platform but unused: the sound is the one set on its own sound player.
    public AudioClip soundFall;
    public float volume = 0.5f;
    public bool alreadyPlayed;

    Vector2 startPosition;
    Vector2 startScale;
    float startRotation;
    AudioSource sound;

    protected override void OnPlayStart()
    {
        var o = SceneObject;
        startPosition = o.position2D;
        startScale = new Vector2(o.localScale.X, o.localScale.Y);
        startRotation = o.rotation;
        sound = GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (alreadyPlayed) return;
        sound?.Play();
        alreadyPlayed = true;
    }

    public void OnPlayerRespawnInThisCheckPoint(CheckPoint checkpoint, Player player)
    {
        var o = SceneObject;
        o.position = new Vector3(startPosition, 0);
        o.localScale = new Vector3(startScale, 0);
        o.rotation = startRotation;
        sound = GetComponent<AudioSource>();
        alreadyPlayed = false;
    }
}
