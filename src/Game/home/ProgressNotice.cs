using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// A short notice on the home scene about the saved progress: that it was restored from the backup (and
/// which damaged file was kept aside), or that it cannot be saved; then, once that is gone, any about the
/// settings file. The store hands each notice out once,
/// so it shows once a run; it hides after <see cref="showTime"/> seconds.
/// </summary>
public class ProgressNotice : Behaviour
{
    public SceneObject Panel;
    public Text label;
    /// <summary>Seconds the notice stays up (real time, so a pause does not keep it).</summary>
    [Range(0, AuthoredLimits.Time)]
    public float showTime = 8f;

    float hideAt;

    protected override void OnPlayStart()
    {
        Panel.SetActive(false);
        Check();
    }

    protected override void FrameStep()
    {
        if (!Panel.activeSelf) Check();
        else if (Time.unscaledTime >= hideAt) Panel.SetActive(false);
    }

    void Check()
    {
        var text = Runtime.Store.TakeNotice() ?? GameSettings.Of(Runtime).TakeNotice();
        if (text == null) return;
        label.text = text.Replace(". ", ".\n"); // a sentence a line: the strip is narrower than the notice
        Panel.SetActive(true);
        hideAt = Time.unscaledTime + showTime;
    }
}
