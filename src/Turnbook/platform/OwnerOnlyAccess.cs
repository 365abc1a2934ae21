using System.Runtime.Versioning;
using System.Security.AccessControl;
using System.Security.Principal;

namespace Turnbook.Platform;

/// Windows' form of 0700 and 0600: an access list that lets the user alone in, given when the
/// file or folder is created (never a moment open to others), and shielded from what the folder
/// above would pass down. A folder's list passes down to what is created in it later.
[SupportedOSPlatform("windows")]
static class OwnerOnlyAccess
{
    static readonly Lazy<SecurityIdentifier> user = new(() =>
    {
        using var me = WindowsIdentity.GetCurrent();
        return me.User ?? throw new UnauthorizedAccessException("the account this runs as has no security identifier");
    });

    public static void CreateFolder(string path)
    {
        var security = new DirectorySecurity();
        security.SetAccessRuleProtection(isProtected: true, preserveInheritance: false);
        security.AddAccessRule(new FileSystemAccessRule(user.Value, FileSystemRights.FullControl,
            InheritanceFlags.ContainerInherit | InheritanceFlags.ObjectInherit, PropagationFlags.None, AccessControlType.Allow));
        try { security.CreateDirectory(path); }
        // Made meanwhile by another start of the program: it is as good as ours.
        catch (IOException) when (Directory.Exists(path)) { }
    }

    /// A new file open for writing; fails (IOException) when the path exists already.
    public static FileStream CreateFile(string path, int bufferSize)
    {
        var security = new FileSecurity();
        security.SetAccessRuleProtection(isProtected: true, preserveInheritance: false);
        security.AddAccessRule(new FileSystemAccessRule(user.Value, FileSystemRights.FullControl, AccessControlType.Allow));
        return new FileInfo(path).Create(FileMode.CreateNew, FileSystemRights.Write, FileShare.ReadWrite,
            Math.Max(bufferSize, 1), FileOptions.None, security);
    }
}
