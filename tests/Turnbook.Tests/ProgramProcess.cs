using System.Diagnostics;

namespace Turnbook.Tests;

/// The built program as a child process, its environment in the test's hands. A run that does
/// not end in time is killed and fails the test: these tests catch hangs.
static class ProgramProcess
{
    public sealed record Result(int Code, string Stdout, string Stderr)
    {
        public string Output => Stdout + Stderr;
    }

    public const int TimeoutSeconds = 20;

    /// env: a null value removes the variable. shell: a POSIX shell snippet that ends where the
    /// program is exec'd, e.g. "umask 000;" or "yes | " (the program's arguments follow).
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? workingDir = null,
        string? shell = null)
    {
        var psi = new ProcessStartInfo(shell == null ? "dotnet" : "sh")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        if (shell != null)
        {
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(shell + " exec \"$@\"");
            psi.ArgumentList.Add("sh");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(CommandLineTests.AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (workingDir != null) psi.WorkingDirectory = workingDir;
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail("turnbook " + string.Join(" ", args) + " did not end within " + TimeoutSeconds + " s (it hangs)");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static Result Run(params string[] args) => Run(args, null);

    /// Without a display, as on a server or a console.
    public static readonly IDictionary<string, string?> NoDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// The rights of a file or folder in octal, as ls and chmod show them.
    public static string UnixMode(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("file modes are Unix's");
        return Convert.ToString((int)File.GetUnixFileMode(path), 8);
    }
}
