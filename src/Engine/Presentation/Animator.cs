namespace Platformer.Engine;

/// <summary>
/// An animation controller's parameters: floats, bools and triggers by exact name. A trigger stays set
/// until a transition uses it (or it is reset). The state machine that reads them lives beside this class.
/// </summary>
public sealed partial class Animator : Component
{
    // Made when the controller is given (sized for its parameters, with a few to spare for parameters the game
    // sets but no transition tests, so the first one set in play costs nothing) or when the first of a kind is
    // set; an animator that never has a kind makes nothing for it, so a spawned effect carries no empty tables.
    Dictionary<string, float> floats;
    Dictionary<string, bool> bools;
    HashSet<string> triggers;
    const int SpareParameters = 4;

    void MakeRoomFor(AnimatorController c)
    {
        var (f, b, t) = c.ParameterCounts;
        if (f > 0) Floats.EnsureCapacity(f + SpareParameters);
        if (b > 0) Bools.EnsureCapacity(b + SpareParameters);
        if (t > 0) Triggers.EnsureCapacity(t + SpareParameters);
    }

    Dictionary<string, float> Floats => floats ??= new(StringComparer.Ordinal);
    Dictionary<string, bool> Bools => bools ??= new(StringComparer.Ordinal);
    HashSet<string> Triggers => triggers ??= new(StringComparer.Ordinal);

    public bool enabled { get; set; } = true;

    public void SetFloat(string parameter, float value) => Floats[parameter] = value;
    public float GetFloat(string parameter) => floats != null && floats.TryGetValue(parameter, out var v) ? v : 0f;
    public void SetBool(string parameter, bool value) => Bools[parameter] = value;
    public bool GetBool(string parameter) => bools != null && bools.TryGetValue(parameter, out var v) && v;
    public void SetTrigger(string parameter) => Triggers.Add(parameter);
    public void ResetTrigger(string parameter) => triggers?.Remove(parameter);
    public bool IsTriggerSet(string parameter) => triggers != null && triggers.Contains(parameter);

    /// <summary>Uses up a set trigger; true when it was set.</summary>
    public bool ConsumeTrigger(string parameter) => triggers != null && triggers.Remove(parameter);
}
