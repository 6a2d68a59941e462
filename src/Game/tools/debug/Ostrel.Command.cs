namespace TalvixTools.Ostrel;

public static partial class Ostrel
{
    /// <summary>
    /// Exposes a public field or a method to the debug console. On a field, a non-empty
    /// <see cref="description"/> names a method of the same component that is invoked on the frame after
    /// every edit of the field. Note that <c>Command(0, 5)</c> is the integer range; a float range is
    /// written <c>Command(0f, 5f)</c>.
    /// </summary>
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Method, Inherited = true, AllowMultiple = true)]
    public sealed class Command : Attribute
    {
        public readonly string description = "";
        public readonly int stepInt;
        public readonly (int min, int max) rangeInt;
        public readonly float stepFloat;
        public readonly (float min, float max) rangeFloat;

        public Command(string description = "")
        {
            this.description = description ?? "";
        }

        public Command(int step)
        {
            stepInt = step;
        }

        public Command(int min, int max)
        {
            rangeInt = (min, max);
        }

        public Command(float step)
        {
            stepFloat = step;
        }

        public Command(float min, float max)
        {
            rangeFloat = (min, max);
        }
    }

    /// <summary>What one registered component exposes.</summary>
    public sealed class Minion
    {
        public Minion(Engine.Component component)
        {
            this.component = component;
        }

        public Engine.Component component { get; }

        public List<FieldReference> fields { get; } = new();

        public List<MethodReference> methods { get; } = new();
    }

    /// <summary>An exposed field, by name.</summary>
    public sealed record FieldReference(string field, Command attribute);

    /// <summary>An exposed method.</summary>
    public sealed record MethodReference(System.Reflection.MethodInfo info, Command attribute);
}
