/// <summary>One fixed tile of a level: the element placed at a cell at level start.</summary>
[Serializable]
public sealed class ForceTiled
{
    public ElementType type;
    public int Row;
    public int Column;

    public ForceTiled()
    {
    }

    public ForceTiled(ElementType type, int row, int column)
    {
        this.type = type;
        Row = row;
        Column = column;
    }
}
