namespace Skyroll.Engine.Physics;

/// <summary>
/// The pairs touching in this step and in the previous one, from which enter, stay and exit follow.
/// Records are pooled and lists reused, so a steady scene allocates nothing.
/// </summary>
internal sealed class PairTracker
{
    private Dictionary<long, PairRecord> _current;
    private Dictionary<long, PairRecord> _previous;
    private List<PairRecord> _currentList;
    private List<PairRecord> _previousList;
    private readonly Stack<PairRecord> _pool;
    private readonly bool _solid;

    /// <param name="solid">Pairs of touching solids, with contact points; otherwise trigger pairs.</param>
    /// <param name="room">
    /// Pairs touching at once that the tracker has room for when it is made: records for them in
    /// this step and the last, and room in the sets, so that a level's busiest moment (a row of
    /// pins knocked together) makes nothing in play.
    /// </param>
    public PairTracker(bool solid, int room = 0)
    {
        _solid = solid;
        _current = new Dictionary<long, PairRecord>(room);
        _previous = new Dictionary<long, PairRecord>(room);
        _currentList = new List<PairRecord>(room);
        _previousList = new List<PairRecord>(room);
        _pool = new Stack<PairRecord>(room * 2);
        for (int i = 0; i < room * 2; i++) _pool.Push(new PairRecord(solid));
    }

    public List<PairRecord> Current => _currentList;

    public List<PairRecord> Previous => _previousList;

    /// <summary>Pair key from the two colliders' ids, lower id first: the same whichever side reports it.</summary>
    public static long KeyOf(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>Adds a pair to this step; null when it is already there.</summary>
    public PairRecord? Add(Collider a, Collider b)
    {
        long key = KeyOf(a, b);
        if (_current.ContainsKey(key)) return null;
        if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
        var rec = _pool.Count > 0 ? _pool.Pop() : new PairRecord(_solid);
        rec.Init(key, a, b);
        _current.Add(key, rec);
        _currentList.Add(rec);
        return rec;
    }

    /// <summary>
    /// Keeps a pair of the previous step in this one, unless it is there already. The record
    /// itself stands in both lists (<see cref="PairRecord.InBothSteps"/>) until the previous step
    /// is let go, rather than a copy of it.
    /// </summary>
    public void CarryOver(PairRecord previous)
    {
        if (!_current.TryAdd(previous.Key, previous)) return;
        previous.InBothSteps = true;
        _currentList.Add(previous);
    }

    /// <summary>
    /// Orders this step's pairs by key, so events go out in the same order on every run. An
    /// insertion sort: the lists are short and mostly in order already, and List.Sort with a
    /// comparer allocates a delegate on every call.
    /// </summary>
    public void Sort()
    {
        var list = _currentList;
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Key > item.Key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// Marks which pairs of this step were in the previous one, and which of the previous one
    /// are still here (<see cref="PairRecord.InOtherStep"/>), by one walk of the two lists: both
    /// are in key order, as <see cref="Sort"/> leaves them once a step's pairs are collected.
    /// </summary>
    public void MatchSteps()
    {
        var previous = _previousList;
        var current = _currentList;
        int i = 0, j = 0;
        while (i < previous.Count && j < current.Count)
        {
            long p = previous[i].Key, c = current[j].Key;
            if (p == c)
            {
                previous[i++].InOtherStep = true;
                current[j++].InOtherStep = true;
            }
            else if (p < c)
            {
                previous[i++].InOtherStep = false;
            }
            else
            {
                current[j++].InOtherStep = false;
            }
        }
        for (; i < previous.Count; i++) previous[i].InOtherStep = false;
        for (; j < current.Count; j++) current[j].InOtherStep = false;
    }

    /// <summary>This step becomes the previous one; the old previous records return to the pool, but for those carried over.</summary>
    public void Advance()
    {
        foreach (var rec in _previousList) LetGo(rec);
        _previousList.Clear();
        _previous.Clear();
        (_current, _previous) = (_previous, _current);
        (_currentList, _previousList) = (_previousList, _currentList);
    }

    // A record carried over stays, now only in the other list; any other returns to the pool.
    private void LetGo(PairRecord rec)
    {
        if (rec.InBothSteps) rec.InBothSteps = false;
        else Return(rec);
    }

    private void Return(PairRecord rec)
    {
        rec.Release();
        _pool.Push(rec);
    }

    /// <summary>Empties this step's set before collecting it again.</summary>
    public void ClearCurrent()
    {
        foreach (var rec in _currentList) LetGo(rec);
        _currentList.Clear();
        _current.Clear();
    }
}
