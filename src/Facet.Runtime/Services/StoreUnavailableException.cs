namespace Facet.Runtime;

/// <summary>
/// The saved game cannot be opened, and nothing was changed on disk: another game holds it, it may not be
/// written, or something that is not a saved game stands in its place. The message says which, for the player.
/// </summary>
public sealed class StoreUnavailableException : IOException
{
    public StoreUnavailableException(StoreFault reason, string message, Exception inner = null) : base(message, inner)
    {
        Reason = reason;
    }

    public StoreFault Reason { get; }
}
