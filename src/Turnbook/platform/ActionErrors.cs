namespace Turnbook.Platform;

/// Where a user action that failed is reported: the log gets the whole error, and the
/// program may show the user a short message.
public static class ActionErrors
{
    /// Set by the program to turn an error into a message on screen.
    public static Action<Exception>? Handler;

    public static void Report(Exception e) => Handler?.Invoke(e);

    /// Runs one user action; a failure ends that action only, is logged and reported.
    public static bool Run(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(e);
            Report(e);
            return false;
        }
    }
}
