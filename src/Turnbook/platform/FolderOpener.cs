using System.Diagnostics;

namespace Turnbook.Platform;

/// Shows a folder in the desktop's file manager.
public static class FolderOpener
{
    /// Opens the folder with the desktop's file manager; false when none could be started for it.
    public static bool OpenWithDesktop(string folder, Log log)
    {
        string program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false };
            psi.ArgumentList.Add(folder);
            using var p = Process.Start(psi);
            log.Info("Opening the folder " + folder + " with " + program);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning("The folder " + folder + " cannot be opened with " + program + ": " + e.Message);
            return false;
        }
    }
}
