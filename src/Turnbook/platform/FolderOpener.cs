using System.Diagnostics;

namespace Turnbook.Platform;

/// Shows a folder in the desktop's file manager. Tests put their own opener in.
public static class FolderOpener
{
    /// Opens the folder; false when no file manager could be started for it.
    public static Func<string, bool> Open { get; set; } = OpenWithDesktop;

    static bool OpenWithDesktop(string folder)
    {
        string program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false };
            psi.ArgumentList.Add(folder);
            using var p = Process.Start(psi);
            Log.Info("Opening the folder " + folder + " with " + program);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("The folder " + folder + " cannot be opened with " + program + ": " + e.Message);
            return false;
        }
    }
}
