using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A full-screen overlay that fades from <see cref="color"/> to transparent over <see cref="time"/>
/// seconds of game time and then removes itself (cloned on every return to a checkpoint).
/// </summary>
public class CameraFadeInEffect : Behaviour
{
    /// <summary>Drawn over the whole screen, tinted; normally plain white.</summary>
    public Texture whiteTexture;
    public Color color;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public float time;
    float currentTime;
    Color colorLerp;
    ScreenTint overlay;

    internal Color CurrentColor => colorLerp;

    protected override void OnPlayStart()
    {
        currentTime = 0;
        colorLerp = color;
        overlay = GetComponent<ScreenTint>() ?? SceneObject.AddComponent(new ScreenTint());
        overlay.texture = whiteTexture;
        overlay.color = colorLerp;
    }

    protected override void FrameStep()
    {
        currentTime += Time.deltaTime;
        // A zero time is over at once (and 0 / 0 would give no colour at all).
        float t = time > 0 ? currentTime / time : 1f;
        colorLerp = Color.Lerp(color, Color.Clear, t);
        overlay.color = colorLerp;
        if (currentTime > time) Destroy(SceneObject);
    }
}
