using System.Numerics;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Turns the window's list of touch points into touches with phases, by following each point's id
/// from frame to frame: new ids begin, known ids move or stay, ids gone since last frame end.
/// Fingers already down keep their place at the front, so the first touch stays the first through its end.
/// </summary>
internal sealed class TouchTracker
{
    public const int MaxTouches = 10;
    private const float MoveThresholdPixels = 0.5f;

    private int[] _ids = new int[MaxTouches];
    private Vector2[] _positions = new Vector2[MaxTouches];
    private int _count;
    private int[] _previousIds = new int[MaxTouches];
    private Vector2[] _previousPositions = new Vector2[MaxTouches];
    private int _previousCount;
    private readonly int[] _rawIds = new int[MaxTouches];
    private readonly Vector2[] _rawPositions = new Vector2[MaxTouches];
    private readonly bool[] _rawTaken = new bool[MaxTouches];

    /// <summary>
    /// One frame's points (ids and positions in game-screen pixels). With multi-touch off only one
    /// finger is followed: the one that went down first, until it lifts.
    /// </summary>
    public void Update(ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> positions, bool multiTouch, InputState state)
    {
        int rawCount = Math.Min(Math.Min(ids.Length, positions.Length), MaxTouches);
        for (int i = 0; i < rawCount; i++)
        {
            _rawIds[i] = ids[i];
            _rawPositions[i] = positions[i];
            _rawTaken[i] = false;
        }

        _count = 0;
        int reported = 0;
        // Fingers that were down: moved, stayed, or ended.
        for (int p = 0; p < _previousCount; p++)
        {
            int id = _previousIds[p];
            int found = IndexOf(id, rawCount);
            reported++;
            if (found < 0)
            {
                state.AddTouch(new Touch(id, TouchPhase.Ended, _previousPositions[p]));
                continue;
            }
            _rawTaken[found] = true;
            var position = _rawPositions[found];
            var phase = Vector2.Distance(position, _previousPositions[p]) > MoveThresholdPixels ? TouchPhase.Moved : TouchPhase.Stationary;
            state.AddTouch(new Touch(id, phase, position));
            Keep(id, position);
        }
        // Fingers that just went down. With one finger followed, a new one is taken up only in a
        // frame that reports nothing else, so its beginning is the frame's first touch.
        for (int i = 0; i < rawCount; i++)
        {
            if (_rawTaken[i]) continue;
            if (!multiTouch && reported > 0) break;
            reported++;
            state.AddTouch(new Touch(_rawIds[i], TouchPhase.Began, _rawPositions[i]));
            Keep(_rawIds[i], _rawPositions[i]);
        }

        (_ids, _previousIds) = (_previousIds, _ids);
        (_positions, _previousPositions) = (_previousPositions, _positions);
        _previousCount = _count;
    }

    private int IndexOf(int id, int rawCount)
    {
        for (int i = 0; i < rawCount; i++)
            if (_rawIds[i] == id && !_rawTaken[i]) return i;
        return -1;
    }

    private void Keep(int id, Vector2 position)
    {
        _ids[_count] = id;
        _positions[_count] = position;
        _count++;
    }
}
