using System.Collections;

namespace Facet.Runtime;

/// <summary>
/// A timed sequence that is made once and started again and again (a roll, a monster's step). A method
/// with <c>yield</c> makes a new object at every call; this one is reused, with its handle, so that a
/// sequence started at every move makes no garbage. Each <see cref="MoveNext"/> is one frame: it returns
/// true to go on in the next frame and false at the end. The owner sets the sequence's state before it
/// starts it again; a sequence started again while it runs starts over.
/// </summary>
public abstract class Sequence : IEnumerator
{
    internal Coroutine handle;

    public object Current => null;

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("a sequence is started again by its owner");
}
