using System.Numerics;

namespace Platformer.Engine;

/// <summary>A polyline through its points (a rope, a laser), in world units, with a width and a colour
/// that run from the first point to the last.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = new Vector3[2];
    int count = 2;

    /// <summary>Points are world positions; otherwise they are relative to the object's pose.</summary>
    public bool useWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;

    public float widthMultiplier
    {
        get => startWidth;
        set { startWidth = value; endWidth = value; }
    }

    public Color color
    {
        get => startColor;
        set { startColor = value; endColor = value; }
    }

    public int positionCount
    {
        get => count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            for (int i = count; i < value; i++) points[i] = default;
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {count} points.");
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {count} points.");
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPoint(int index) => useWorldSpace ? points[index] : SceneObject.TransformPoint(points[index]);
}
