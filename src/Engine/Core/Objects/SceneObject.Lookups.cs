namespace Engine;

public sealed partial class SceneObject
{
    // The answers of the last two component lookups by type (the newer first): engine loops ask the same
    // object for the same type every frame (a joint its body, a canvas its scaler), and each scan pays a
    // type test per component. A remembered answer holds while no component joins or leaves the list
    // (adding one may give a lookup that found nothing an answer; taking one out moves the others) and
    // the component found is not destroyed. The list's length is checked too, so a list filled by hand
    // (the cloner's copies) cannot keep an answer from before.
    private Type? _lookupType0;
    private Component? _lookupFound0;
    private Type? _lookupType1;
    private Component? _lookupFound1;
    private int _lookupCount;

    /// <summary>Drops the remembered lookups: a component was added, removed or replaced.</summary>
    internal void ForgetLookups()
    {
        _lookupType0 = null;
        _lookupFound0 = null;
        _lookupType1 = null;
        _lookupFound1 = null;
    }

    private bool TryRecall(Type type, out Component? found)
    {
        if (_lookupCount == ComponentList.Count)
        {
            if (ReferenceEquals(_lookupType0, type))
            {
                found = _lookupFound0;
                return found is null || !found.IsDestroyed;
            }

            if (ReferenceEquals(_lookupType1, type))
            {
                found = _lookupFound1;
                return found is null || !found.IsDestroyed;
            }
        }

        found = null;
        return false;
    }

    private void Remember(Type type, Component? found)
    {
        int count = ComponentList.Count;
        if (_lookupCount != count)
        {
            ForgetLookups();
            _lookupCount = count;
        }

        if (ReferenceEquals(_lookupType0, type))
        {
            _lookupFound0 = found;
            return;
        }

        _lookupType1 = _lookupType0;
        _lookupFound1 = _lookupFound0;
        _lookupType0 = type;
        _lookupFound0 = found;
    }
}
