using System.Reflection;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// The classes of the app's own code that the start-up walks look at. All of the system's code lives in
/// this assembly (the host only drives it), so the walk needs no list kept by hand and cannot pick up
/// classes of the language library or of a test assembly. Sorted by full name so every run creates and
/// loads in the same order.
/// </summary>
internal static class AppTypes
{
    public static IEnumerable<Type> Concrete<TBase>()
    {
        Type[] types;
        try
        {
            types = typeof(AppTypes).Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            types = partial.Types.Where(t => t != null).ToArray()!;
        }

        return types
            .Where(t => IsConcreteSubclassOf(t, typeof(TBase)))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .ToArray();
    }

    public static bool IsConcreteSubclassOf(Type type, Type baseType) =>
        !type.IsAbstract && !type.ContainsGenericParameters && baseType.IsAssignableFrom(type) && type != baseType;
}
