using Engine;

namespace TalvixTools.Core.Helpers;

/// <summary>
/// The toolkit's execution-order annotation. Lower orders get their creation, enabling and per-frame
/// steps first within a frame; ordinary components run at 0. The toolkit's own values:
/// <list type="bullet">
/// <item>-1100: the self-creating singletons (<c>SingletonAutoInitialize</c>, <see cref="AppVersion"/>, <see cref="Device"/>);</item>
/// <item>-1000: the scene singletons (<c>Singleton&lt;T&gt;</c> and every manager deriving from it).</item>
/// </list>
/// It is the engine's <see cref="ExecutionOrderAttribute"/> under the toolkit's name, so the engine
/// orders the steps by it directly; like the engine's, a subclass inherits its base's order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ScriptExecutionOrderAttribute : ExecutionOrderAttribute
{
    public ScriptExecutionOrderAttribute(int executionOrder)
        : base(executionOrder)
    {
    }

    public int ExecutionOrder => Order;
}
