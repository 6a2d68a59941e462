namespace AutoPlay;

/// <summary>A chain of cells in pick order, all of one kind; reused from chain to chain so choosing one allocates nothing.</summary>
public sealed class ChainPath
{
    private int[] _rows;
    private int[] _columns;

    public ChainPath(int capacity = 64)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _rows = new int[capacity];
        _columns = new int[capacity];
    }

    public int Count { get; private set; }

    /// <summary>The kind shared by every cell of the chain; <see cref="GridSnapshot.Empty"/> while it is empty.</summary>
    public int Kind { get; private set; } = GridSnapshot.Empty;

    public int RowAt(int i) => _rows[Check(i)];

    public int ColumnAt(int i) => _columns[Check(i)];

    public void Clear()
    {
        Count = 0;
        Kind = GridSnapshot.Empty;
    }

    public void Add(int row, int column, int kind)
    {
        if (Count > 0 && kind != Kind)
        {
            throw new ArgumentException($"a chain of kind {Kind} cannot take a tile of kind {kind}", nameof(kind));
        }

        if (Count == _rows.Length)
        {
            Array.Resize(ref _rows, _rows.Length * 2);
            Array.Resize(ref _columns, _columns.Length * 2);
        }

        _rows[Count] = row;
        _columns[Count] = column;
        Kind = kind;
        Count++;
    }

    public void CopyFrom(ChainPath other)
    {
        Clear();
        for (int i = 0; i < other.Count; i++)
        {
            Add(other._rows[i], other._columns[i], other.Kind);
        }
    }

    /// <summary>The cells as "(row,column)" pairs, for log lines and assertion messages.</summary>
    public override string ToString()
    {
        var text = new System.Text.StringBuilder();
        text.Append("kind ").Append(Kind).Append(':');
        for (int i = 0; i < Count; i++)
        {
            text.Append(" (").Append(_rows[i]).Append(',').Append(_columns[i]).Append(')');
        }

        return text.ToString();
    }

    private int Check(int i)
    {
        if ((uint)i >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(i), i, $"the chain has {Count} cells");
        }

        return i;
    }
}
