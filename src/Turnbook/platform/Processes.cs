namespace Turnbook.Platform;

/// Other processes, as far as temporary files named after their owner need to know.
public static class Processes
{
    /// Whether a process of that identifier runs now (this one always does). A file named after a
    /// process that does not is abandoned.
    public static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
