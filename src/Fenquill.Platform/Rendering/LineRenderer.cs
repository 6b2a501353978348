using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// A polyline through world points, its width going from <see cref="StartWidth"/> at the first point
/// to <see cref="EndWidth"/> at the last, coloured by its material (times the start and end colours).
/// </summary>
public sealed class LineRenderer : RenderComponent
{
    private Vector3[] _positions = new Vector3[2];
    private int _positionCount = 2;

    public int PositionCount
    {
        get => _positionCount;
        set
        {
            int count = Math.Max(0, value);
            if (count > _positions.Length) Array.Resize(ref _positions, count);
            // Points past a shrink are forgotten, so growing again starts them at the origin.
            for (int i = count; i < _positionCount; i++) _positions[i] = Vector3.Zero;
            _positionCount = count;
        }
    }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Null draws in plain white (times the start and end colours).</summary>
    public Material? Material { get; set; }

    public void SetPosition(int index, Vector3 worldPoint)
    {
        CheckIndex(index);
        _positions[index] = worldPoint;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Sets the point count to the span's length and copies the points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> worldPoints)
    {
        PositionCount = worldPoints.Length;
        worldPoints.CopyTo(_positions);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _positions = (Vector3[])_positions.Clone();
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positionCount} points.");
    }
}
