using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>A datastore: a settings asset holding a list of <typeparamref name="T"/> elements.</summary>
/// <typeparam name="T">The element class.</typeparam>
public abstract class Store<T> : Store where T : Element
{
    public List<T> elements = new();

    public IReadOnlyList<T> Elements => elements;

    /// <summary>The first element whose id is <paramref name="id"/>, or none.</summary>
    public T? GetElementByGuid(string id)
    {
        foreach (T element in elements)
        {
            if (element != null && string.Equals(element.Guid, id, StringComparison.Ordinal))
            {
                return element;
            }
        }

        return null;
    }

    /// <summary>The first element whose name is <paramref name="name"/>, or none.</summary>
    public T? GetElementByName(string name)
    {
        foreach (T element in elements)
        {
            if (element != null && string.Equals(element.Name, name, StringComparison.Ordinal))
            {
                return element;
            }
        }

        return null;
    }

    /// <summary>Initialises every element, in list order. A missing entry (a lost asset) is logged and passed over.</summary>
    public virtual void Initialize()
    {
        for (int i = 0; i < elements.Count; i++)
        {
            T element = elements[i];
            if (element == null)
            {
                Log.Warning("[Datastore] Entry " + i + " of the store " + base.Name + " holds no element; it is passed over");
                continue;
            }

            element.Initialize();
        }
    }
}
