namespace Parvex.Climbing;

/// <summary>
/// The candidates of one climbing search, in the order they were found. Candidates taken out of the
/// list by <see cref="Clear"/> or <see cref="RemoveAt"/> are kept for the next search, so that searching
/// every frame or on every hop allocates nothing (the list starts with room for its capacity).
/// </summary>
public sealed class ClimbablePointList
{
    readonly List<ClimbablePoint> _points;
    readonly List<ClimbablePoint> _spare;

    public ClimbablePointList(int capacity = 16)
    {
        _points = new List<ClimbablePoint>(capacity);
        _spare = new List<ClimbablePoint>(capacity);
        for (int i = 0; i < capacity; i++)
            _spare.Add(new ClimbablePoint());
    }

    public int Count => _points.Count;

    public ClimbablePoint this[int index] => _points[index];

    /// <summary>Appends a new candidate (both hits empty, score 0) and returns it to be filled in.</summary>
    public ClimbablePoint Add()
    {
        ClimbablePoint point;
        if (_spare.Count > 0)
        {
            point = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            point.Clear();
        }
        else
        {
            point = new ClimbablePoint();
        }
        _points.Add(point);
        return point;
    }

    public void RemoveAt(int index)
    {
        _spare.Add(_points[index]);
        _points.RemoveAt(index);
    }

    public void Clear()
    {
        _spare.AddRange(_points);
        _points.Clear();
    }

    /// <summary>Orders the candidates by score, highest first; equal scores keep the order they were found in.</summary>
    public void SortByFactorDescending() => Sort(descending: true);

    /// <summary>Orders the candidates by score, lowest first; equal scores keep the order they were found in.</summary>
    public void SortByFactorAscending() => Sort(descending: false);

    // Insertion sort: stable and without allocation; a search finds a few dozen candidates at most.
    void Sort(bool descending)
    {
        for (int i = 1; i < _points.Count; i++)
        {
            var p = _points[i];
            int j = i - 1;
            while (j >= 0 && (descending ? _points[j].factor < p.factor : _points[j].factor > p.factor))
            {
                _points[j + 1] = _points[j];
                j--;
            }
            _points[j + 1] = p;
        }
    }
}
