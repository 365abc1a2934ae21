namespace Turnbook.Store;

/// A hold that keeps nothing: for a book whose connections need none, or a thread that asks while
/// another holds the connection.
sealed class NothingHeld : IDisposable
{
    public static readonly NothingHeld Instance = new();
    public void Dispose() { }
}
