using System.Reflection;
using Engine;

namespace TalvixTools.Ostrel;

/// <summary>
/// The debug console's registry: components register here and mark the public fields and the methods
/// they expose with <see cref="Command"/>. The console panel does not run (<see cref="OstrelGUI"/>
/// removes itself), so what the rest of the game sees is the registry and the annotations.
/// <para>
/// Code in another <c>TalvixTools.*</c> namespace reaches the class as <c>Ostrel.Ostrel</c> (there the
/// bare name is this namespace); the game's own classes, with no namespace, write <c>Ostrel.Command</c>.
/// </para>
/// </summary>
public static partial class Ostrel
{
    private static readonly List<Component> components = new();
    private static readonly List<Minion> minions = new();

    static Ostrel()
    {
        EngineLoop.AddResetHandler(() =>
        {
            components.Clear();
            minions.Clear();
        });
    }

    /// <summary>What a console shows for a field, by its value type and its annotation.</summary>
    public enum Control
    {
        None = 0,
        Slider,
        Counter,
        TextInput,
        Toggle,
        DropDown,
        VectorInput,
        ColorControl,
    }

    /// <summary>The registered components, each once, in registration order.</summary>
    public static IReadOnlyList<Component> Components => components;

    /// <summary>What each scanned component exposes (rebuilt by <see cref="Scan"/>).</summary>
    public static IReadOnlyList<Minion> Minions => minions;

    public static void Subscribe(Component component)
    {
        if (!components.Contains(component))
        {
            components.Add(component);
        }
    }

    public static void UnSubscribe(Component component)
    {
        components.Remove(component);
    }

    public static void Clear()
    {
        components.Clear();
    }

    /// <summary>
    /// Rebuilds <see cref="Minions"/> from the given components: every instance method, public or not,
    /// carrying a <see cref="Command"/> (inherited annotations included) with its first one, then every
    /// public instance field carrying one. A component that exposes nothing gets no record.
    /// </summary>
    public static void Scan(IEnumerable<Component> toScan)
    {
        minions.Clear();
        foreach (Component component in toScan)
        {
            Type type = component.GetType();
            foreach (MethodInfo method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                Command? attribute = method.GetCustomAttributes<Command>(inherit: true).FirstOrDefault();
                if (attribute != null)
                {
                    Method(component, method, attribute);
                }
            }

            foreach (FieldInfo field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                Command? attribute = field.GetCustomAttribute<Command>(inherit: true);
                if (attribute != null)
                {
                    Field(component, field.Name, attribute);
                }
            }
        }
    }

    /// <summary>The component's record, made and appended when it has none.</summary>
    public static Minion GetMinion(Component component)
    {
        foreach (Minion minion in minions)
        {
            if (ReferenceEquals(minion.component, component))
            {
                return minion;
            }
        }

        var created = new Minion(component);
        minions.Add(created);
        return created;
    }

    public static void Field(Component component, string field, Command attribute)
    {
        GetMinion(component).fields.Add(new FieldReference(field, attribute));
    }

    public static void Method(Component component, MethodInfo method, Command attribute)
    {
        GetMinion(component).methods.Add(new MethodReference(method, attribute));
    }

    /// <summary>
    /// The console control for a field of <paramref name="valueType"/> annotated with
    /// <paramref name="attribute"/>: a range (not (0, 0)) gives a slider, a step a counter, otherwise a
    /// text input, for floats and ints; toggles for booleans, drop-downs for enumerations, vector inputs
    /// for 2- and 3-vectors, a colour control for colours. Any other type has no control.
    /// </summary>
    public static Control ControlFor(Type valueType, Command attribute)
    {
        if (valueType == typeof(float))
        {
            return attribute.rangeFloat != (0f, 0f) ? Control.Slider : attribute.stepFloat != 0f ? Control.Counter : Control.TextInput;
        }

        if (valueType == typeof(int))
        {
            return attribute.rangeInt != (0, 0) ? Control.Slider : attribute.stepInt != 0 ? Control.Counter : Control.TextInput;
        }

        if (valueType == typeof(string))
        {
            return Control.TextInput;
        }

        if (valueType == typeof(bool))
        {
            return Control.Toggle;
        }

        if (valueType.IsEnum)
        {
            return Control.DropDown;
        }

        if (valueType == typeof(System.Numerics.Vector2) || valueType == typeof(System.Numerics.Vector3))
        {
            return Control.VectorInput;
        }

        return valueType == typeof(Color) ? Control.ColorControl : Control.None;
    }
}
