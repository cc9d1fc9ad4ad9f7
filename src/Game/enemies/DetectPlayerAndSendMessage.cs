using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A one-shot trigger: when the player enters, it invokes the operation named <see cref="message"/> on
/// every target (for example an <see cref="AutoSpawn"/>'s Play), then switches itself off.
/// </summary>
public sealed class DetectPlayerAndSendMessage : Behaviour
{
    public AudioClip detectSound;
    public float detectSoundVolume = 0.5f;
    public SceneObject[] Targets = Array.Empty<SceneObject>();
    public string message;

    protected override void OnPlayStart()
    {
        if (Targets == null || string.IsNullOrEmpty(message)) return;
        foreach (var target in Targets) target?.PrepareMessage(message);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() == null) return;
        if (Targets == null || Targets.Length == 0) return;

        foreach (var target in Targets) target.SendMessage(message);
        SoundManager.PlaySfx(detectSound, detectSoundVolume);
        SceneObject.SetActive(false);
    }
}
