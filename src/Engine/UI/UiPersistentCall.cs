namespace Engine.UI;

/// <summary>
/// The call half of a listener wired into a template; the object it acts on is kept beside it in the
/// event. Copying a template copies the target list (each target aimed at its copy) but shares these
/// calls, which is why a call must not capture anything of its own: write it as a static lambda that
/// acts on the object it is given.
/// </summary>
internal sealed class UiPersistentCall
{
    public UiPersistentCall(Delegate call)
    {
        Call = call;
    }

    public Delegate Call { get; }
}
