namespace Turnbook.Platform;

/// Where a user action that failed is reported: the log gets the whole error, and the
/// program may show the user a short message. Each scene has its own.
public sealed class ActionErrors(Log log)
{
    /// Set by the program to turn an error into a message on screen.
    public Action<Exception>? Handler { get; set; }

    public void Report(Exception e) => Handler?.Invoke(e);

    /// Set by the program to keep something for the length of each action (and of each frame's
    /// due work), released when it ends: what the action's steps share, such as a connection.
    public Func<IDisposable>? Around { get; set; }

    /// What Around gives for one action; null when the program keeps nothing.
    public IDisposable? Hold() => Around?.Invoke();

    /// Runs one user action; a failure ends that action only, is logged and reported.
    public bool Run(Action action)
    {
        try
        {
            using (Hold()) action();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Failed(e);
            return false;
        }
    }

    /// An action failed: the log gets the error (a refusal as a warning) and the user is told.
    public void Failed(Exception e)
    {
        if (e is RefusedAction) log.Warning("Refused: " + e.Message);
        else log.Error(e);
        Report(e);
    }
}

/// An action refused for a reason the user can mend (a name that is taken, say): its message is
/// meant for the user, and it is no fault of the program, so the log keeps no error for it.
public class RefusedAction(string message) : Exception(message);
