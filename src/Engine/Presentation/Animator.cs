namespace Platformer.Engine;

/// <summary>
/// An animation controller's parameters: floats, bools and triggers by exact name. A trigger stays set
/// until a transition uses it (or it is reset). The state machine that reads them lives beside this class.
/// </summary>
public sealed partial class Animator : Component
{
    // Sized for the controller's parameters when it is given one (see controller), with a few to spare for
    // parameters the game sets but no transition tests, so the first one set in play costs nothing; an
    // animator whose controller tests none of a kind makes no room for that kind.
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    const int SpareParameters = 4;

    void MakeRoomFor(AnimatorController c)
    {
        var (f, b, t) = c.ParameterCounts;
        if (f > 0) floats.EnsureCapacity(f + SpareParameters);
        if (b > 0) bools.EnsureCapacity(b + SpareParameters);
        if (t > 0) triggers.EnsureCapacity(t + SpareParameters);
    }

    public bool enabled { get; set; } = true;

    public void SetFloat(string parameter, float value) => floats[parameter] = value;
    public float GetFloat(string parameter) => floats.TryGetValue(parameter, out var v) ? v : 0f;
    public void SetBool(string parameter, bool value) => bools[parameter] = value;
    public bool GetBool(string parameter) => bools.TryGetValue(parameter, out var v) && v;
    public void SetTrigger(string parameter) => triggers.Add(parameter);
    public void ResetTrigger(string parameter) => triggers.Remove(parameter);
    public bool IsTriggerSet(string parameter) => triggers.Contains(parameter);

    /// <summary>Uses up a set trigger; true when it was set.</summary>
    public bool ConsumeTrigger(string parameter) => triggers.Remove(parameter);
}
