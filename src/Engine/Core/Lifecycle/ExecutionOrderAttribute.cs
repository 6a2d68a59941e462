namespace Engine;

/// <summary>
/// Lower orders get every step first within a frame and within a batch of objects coming alive; the default
/// is 0. Read once per type and inherited from base types; the nearest declaration wins. Not sealed so a
/// toolkit can derive its own attribute.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order)
    {
        Order = order;
    }

    public int Order { get; }
}
