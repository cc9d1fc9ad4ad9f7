/*
 * Turns keyframes into a value for a given time and writes it to one property of a scene object.
 * The constructor checks the keys and copies them into two parallel arrays that stay unchanged
 * afterwards. Apply gets the value from Evaluate, then picks the target by property. No playback
 * position is kept, so callers pass the time and may ask in any order.
 */
using System.Numerics;

namespace Platformer.Engine;

/// <summary>What a state's track animates on the animator's object (local values, as a parent sees them).</summary>
public enum AnimatedProperty : byte
{
    LocalPositionX,
    LocalPositionY,
    LocalScaleX,
    LocalScaleY,
    /// <summary>Degrees.</summary>
    LocalRotation,
    /// <summary>Opacity of the object's sprite renderer and UI graphics.</summary>
    Alpha,
}

/// <summary>Keyframes of one property, blended linearly; before the first key it holds the first value,
/// after the last it holds the last.</summary>
internal sealed class PropertyTrack
{
    readonly float[] times;
    readonly float[] values;

    public PropertyTrack(AnimatedProperty property, (float time, float value)[] keys, string state)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException($"A track of state '{state}' needs at least one key.");
        this.property = property;
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // Equal times pass and make a step: with keys (1, 5) and (1, 9) last, t = 1 gives 5
            // and anything later gives 9.
            if (i > 0 && keys[i].time < keys[i - 1].time)
                throw new ArgumentException($"The keys of a track of state '{state}' must be in time order.");
            times[i] = keys[i].time;
            values[i] = keys[i].value;
        }
    }

    public AnimatedProperty property { get; }
    /// <summary>
    /// Time of the last key, which is the largest because the constructor insists on time order and
    /// at least one key.
    /// </summary>
    public float length => times[^1];

    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        for (int i = 1; i < times.Length; i++)
        {
            // The first key at or after t ends the segment: keys (0, 2) and (0.5, 4) at t = 0.25
            // give k = 0.5 and value 3.
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            float k = span > 0 ? (t - times[i - 1]) / span : 1f;
            return values[i - 1] + (values[i] - values[i - 1]) * k;
        }
        return values[^1];
    }

    public void Apply(SceneObject o, float t)
    {
        float v = Evaluate(t);
        switch (property)
        {
            // Only one axis is replaced, so separate X and Y tracks can drive the same object
            // together.
            case AnimatedProperty.LocalPositionX: { var p = o.localPosition; o.localPosition = new Vector3(v, p.Y, p.Z); break; }
            case AnimatedProperty.LocalPositionY: { var p = o.localPosition; o.localPosition = new Vector3(p.X, v, p.Z); break; }
            case AnimatedProperty.LocalScaleX: { var s = o.localScale; o.localScale = new Vector3(v, s.Y, s.Z); break; }
            case AnimatedProperty.LocalScaleY: { var s = o.localScale; o.localScale = new Vector3(s.X, v, s.Z); break; }
            case AnimatedProperty.LocalRotation: o.localRotation = v; break;
            case AnimatedProperty.Alpha:
            {
                var comps = o.Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    // Overwrites alpha but keeps the colour channels, on this object's own
                    // components and not its children's.
                    if (comps[i] is SpriteRenderer sr) sr.color = sr.color.WithAlpha(v);
                    else if (comps[i] is Graphic g) g.color = g.color.WithAlpha(v);
                }
                break;
            }
        }
    }
}
