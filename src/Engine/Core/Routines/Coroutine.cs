using System.Collections;

namespace Engine;

/// <summary>
/// A running routine, as returned by <see cref="Behaviour.StartCoroutine"/>. Yield it from another
/// routine to wait until it ends.
/// </summary>
public sealed class Coroutine : IWaitable
{
    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Top = root;
    }

    public bool IsRunning { get; internal set; } = true;

    public bool KeepWaiting => IsRunning;

    internal Behaviour Owner { get; }

    /// <summary>The enumerator handed to StartCoroutine (what StopCoroutine(IEnumerator) matches).</summary>
    internal IEnumerator Root { get; }

    /// <summary>The enumerator stepped now: the root, or the innermost nested one.</summary>
    internal IEnumerator Top { get; set; }

    /// <summary>Outer enumerators of nested ones, innermost last; null until a routine nests.</summary>
    internal Stack<IEnumerator>? Outer { get; set; }

    internal WaitKind Kind { get; set; }

    internal double Due { get; set; }

    internal IWaitable? Waitable { get; set; }

    internal int YieldFrame { get; set; }

    /// <summary>Inside its own MoveNext: a stop then must wait to dispose the enumerators.</summary>
    internal bool Stepping { get; set; }

    /// <summary>The queue that holds it: 0 none, else the <see cref="WaitQueue"/> id.</summary>
    internal int Queue { get; set; }
}
