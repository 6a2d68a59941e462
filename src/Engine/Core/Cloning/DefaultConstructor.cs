using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// Makes an object of a type known only at run time through its parameterless constructor, public or not.
/// The runtime keeps a constructor pointer per type after the first call, so nothing is compiled per type
/// (a compiled factory costs a JIT per type at start-up); what the constructor throws comes out as itself,
/// as it would from <c>new</c>.
/// </summary>
internal static class DefaultConstructor
{
    public static object Invoke(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
