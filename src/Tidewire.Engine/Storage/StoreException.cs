namespace Tidewire.Engine.Storage;

/// <summary>A stored value that is missing, of another type, or damaged.</summary>
public sealed class StoreException : Exception
{
    public StoreException(string message)
        : base(message)
    {
    }

    public StoreException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
