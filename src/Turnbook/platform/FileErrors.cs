namespace Turnbook.Platform;

/// What a failed file operation means for the user.
public static class FileErrors
{
    const int Enospc = 28;                  // Linux, macOS and the BSDs agree on this number
    const int WindowsDiskFull = unchecked((int)0x80070070), WindowsHandleDiskFull = unchecked((int)0x80070027);

    /// The disk (or the user's share of it) has no room left. On Unix an IOException carries errno.
    public static bool IsDiskFull(Exception e) =>
        e is IOException { HResult: Enospc or WindowsDiskFull or WindowsHandleDiskFull };

    /// A short reason to put in a message: "the disk is full" when it is, else the system's own words.
    public static string Reason(Exception e) => IsDiskFull(e) ? "the disk is full" : e.Message;
}
