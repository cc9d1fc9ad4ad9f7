using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A viewer for checking effect art: shows one effect at a time at the origin. Right and left arrows step
/// through them (wrapping), Space plays the current one again, Up and Down move the camera along its forward
/// axis. Effects that remove themselves are cloned afresh from their template when shown or played again.
/// </summary>
public sealed class demo : Behaviour
{
    const float CameraSpeed = 5f;

    /// <summary>What the viewer shows; the demo scene fills it with every effect template.</summary>
    public Template[] effects = Array.Empty<Template>();
    /// <summary>Shows the current effect's name, when set.</summary>
    public Text label;

    SceneObject[] effectObjects = Array.Empty<SceneObject>();
    int effectIndex;

    public int EffectIndex => effectIndex;
    public SceneObject Current => effectObjects.Length == 0 ? null : effectObjects[effectIndex];

    protected override void OnPlayStart()
    {
        effectObjects = new SceneObject[effects.Length];
        for (int i = 0; i < effects.Length; i++)
        {
            effectObjects[i] = Instantiate(effects[i], Vector3.Zero, 0f);
            effectObjects[i].SetActive(false);
        }
        effectIndex = 0;
        if (effectObjects.Length == 0) return;
        Show();
        Play();
    }

    protected override void FrameStep()
    {
        if (effectObjects.Length == 0) return;
        if (Input.GetKeyDown(Key.RightArrow)) Next();
        if (Input.GetKeyDown(Key.LeftArrow)) Previous();
        var camera = Camera.Main(Scene);
        if (camera != null)
        {
            if (Input.GetKey(Key.UpArrow)) camera.SceneObject.position += camera.forward * CameraSpeed * Time.deltaTime;
            if (Input.GetKey(Key.DownArrow)) camera.SceneObject.position -= camera.forward * CameraSpeed * Time.deltaTime;
        }
        if (Input.GetKeyDown(Key.Space)) Play();
    }

    public void Next()
    {
        Hide();
        effectIndex = effectIndex + 1 >= effectObjects.Length ? 0 : effectIndex + 1;
        Show();
        Play();
    }

    public void Previous()
    {
        Hide();
        effectIndex = effectIndex - 1 < 0 ? effectObjects.Length - 1 : effectIndex - 1;
        Show();
        Play();
    }

    void Show()
    {
        if (effectObjects[effectIndex].isDestroyed) effectObjects[effectIndex] = Instantiate(effects[effectIndex], Vector3.Zero, 0f);
        effectObjects[effectIndex].SetActive(true);
        if (label != null) label.text = effects[effectIndex].name + "  (" + (effectIndex + 1) + "/" + effects.Length + ")";
    }

    void Hide()
    {
        var o = effectObjects[effectIndex];
        if (!o.isDestroyed) o.SetActive(false);
    }

    /// <summary>Plays the current effect from its start: its first child's particles, its own animation.</summary>
    public void Play()
    {
        var o = effectObjects[effectIndex];
        if (o.isDestroyed)
        {
            Show();
            o = effectObjects[effectIndex];
        }
        if (o.childCount > 0)
        {
            var particles = o.GetChild(0).GetComponent<ParticleSystem>();
            if (particles != null)
            {
                if (particles.isPlaying) particles.Stop();
                particles.Play();
            }
        }
        var anim = o.GetComponent<Animator>();
        if (anim?.controller?.defaultState != null) anim.Play(anim.controller.defaultState.name);
    }
}
