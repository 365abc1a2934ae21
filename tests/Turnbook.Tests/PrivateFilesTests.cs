/*
 * Checks file rights, contents and leftovers on two levels. The first two tests run the built
 * program as a child process under a chosen umask and then read the modes in its data folder; the
 * others call PrivateFiles directly in the test process. Each test works in a temporary folder of
 * its own, so a count or listing of that folder shows stray files too.
 */
using Turnbook.Platform;

namespace Turnbook.Tests;

/// The data folder holds what a person earns: what Turnbook creates there only its owner can
/// read, whatever the umask it was started with.
public sealed class PrivateFilesTests
{
    /// <summary>
    /// The shell sets the umask and then becomes the program, which inherits it. The script's
    /// folder is made by the test process, outside that umask.
    /// </summary>
    static ProgramProcess.Result RunWithUmask(string umask, string data, params string[] lines)
    {
        string script = CommandLineTests.Script(TempFolders.New("turnbook-rights"), lines);
        return ProgramProcess.Run(new[] { "--data-dir", data, "--headless", "--device-language", "en", "--script", script },
            shell: "umask " + umask + ";");
    }

    /// <summary>
    /// 000 takes no rights away, so the program must ask for narrow ones itself. 277 takes even the
    /// owner's write bit: a file merely requested as 600 would come out as 400.
    /// </summary>
    [Theory]
    [InlineData("000")]
    [InlineData("022")]
    [InlineData("277")]
    public void A_new_data_folder_and_its_files_are_owner_only_whatever_the_umask(string umask)
    {
        // Neither "deep" nor "turnbook" exists yet, so the program has to create both levels.
        string data = Path.Combine(TempFolders.New("turnbook-rights"), "deep", "turnbook");
        // The language switch writes the settings (through their temporary file).
        var run = RunWithUmask(umask, data, "tap openMenuButton", "tap ChangeLanguage", "tap opcionIdiomaEs", "expect EtiquetaDinero Ganado");
        Assert.True(run.Code == 0, "exit " + run.Code + ": " + run.Output);
        Assert.Equal("700", ProgramProcess.UnixMode(data));
        Assert.Equal("600", ProgramProcess.UnixMode(Path.Combine(data, "settings.json")));
        Assert.Equal("600", ProgramProcess.UnixMode(Path.Combine(data, "turnbook.log")));
        Assert.Equal("600", ProgramProcess.UnixMode(Path.Combine(data, "Turnbook.db")));

        // Settings that cannot be read are kept aside, owner-only as well.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ not json");
        // The unreadable file loses the Spanish chosen in the first run, so the label is back in
        // the device language, English.
        run = RunWithUmask(umask, data, "expect EtiquetaDinero Earned");
        Assert.True(run.Code == 0, "exit " + run.Code + ": " + run.Output);
        Assert.Equal("600", ProgramProcess.UnixMode(Path.Combine(data, "settings.json.bad")));
        Assert.Equal("{ not json", File.ReadAllText(Path.Combine(data, "settings.json.bad")));
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.EndsWith(".tmp") || Path.GetFileName(f).StartsWith(".write-test"));
    }

    [Fact]
    public void An_existing_folder_and_file_keep_the_rights_they_have()
    {
        // Windows has no Unix file modes: setting them, and UnixMode below, would throw.
        if (OperatingSystem.IsWindows()) return;
        string data = TempFolders.New("turnbook-rights");
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                                  | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(data, open);
        string log = Path.Combine(data, "turnbook.log");
        File.WriteAllText(log, "kept\n");
        File.SetUnixFileMode(log, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
        // The folder is 755 and the log 640 by now; a run that set owner-only rights on what it
        // finds would turn them into 700 and 600.
        var run = RunWithUmask("000", data, "expect-shown canvasPaginaPrincipal");
        Assert.True(run.Code == 0, run.Output);
        Assert.Equal("755", ProgramProcess.UnixMode(data));
        Assert.Equal("640", ProgramProcess.UnixMode(log));
        Assert.StartsWith("kept\n", File.ReadAllText(log));
    }

    [Fact]
    public void Creating_never_takes_over_a_file_that_is_there_and_appending_keeps_what_it_holds()
    {
        string dir = TempFolders.New("turnbook-rights");
        string path = Path.Combine(dir, "Turnbook.db");
        using (var s = PrivateFiles.CreateNew(path)) s.Write("one\n"u8);
        // Dispose closes the stream should the call wrongly succeed; ThrowsAny also accepts types
        // derived from IOException.
        Assert.ThrowsAny<IOException>(() => PrivateFiles.CreateNew(path).Dispose());
        using (var s = PrivateFiles.OpenOrCreateForAppend(path)) s.Write("two\n"u8);
        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
        Assert.Equal("600", ProgramProcess.UnixMode(path));

        string folder = Path.Combine(dir, "a", "b");
        PrivateFiles.CreateFolder(folder);
        Assert.Equal("700", ProgramProcess.UnixMode(folder));
    }

    /// Two programs clocking in at once: the file must not be there, and of all who create it at the
    /// same moment exactly one does, its data whole, with no temporary file left.
    [Fact]
    public void Of_many_creating_one_file_at_the_same_moment_exactly_one_does()
    {
        const int Writers = 8, Rounds = 150;
        string dir = TempFolders.New("turnbook-race");
        for (int round = 0; round < Rounds; round++)
        {
            string path = Path.Combine(dir, "shift-" + round + ".json");
            var won = new bool[Writers];
            using var together = new Barrier(Writers);
            var threads = Enumerable.Range(0, Writers).Select(i => new Thread(() =>
            {
                // Letter and length differ per writer, so a mixed or cut file shows: writer 3
                // writes 103 times "d". The data is built before the barrier to keep the creations
                // close together.
                byte[] data = System.Text.Encoding.UTF8.GetBytes(new string((char)('a' + i), 100 + i));
                together.SignalAndWait();
                won[i] = PrivateFiles.CreateWhole(path, data);
            })).ToList();
            // All threads must be started before the first join, since the barrier lets none go
            // until all eight have arrived.
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            int winner = Assert.Single(Enumerable.Range(0, Writers), i => won[i]);
            Assert.Equal(new string((char)('a' + winner), 100 + winner), File.ReadAllText(path));
        }
        // One file per round; a temporary file left by a losing writer would raise the count.
        Assert.Equal(Rounds, Directory.GetFiles(dir).Length);
    }

    /// A program killed half-way through a write leaves its temporary file; the next write of that
    /// file removes it, and nothing that only looks like one (the export folder is the user's).
    [Fact]
    public void A_temporary_file_of_a_program_that_ended_is_removed_and_nothing_else()
    {
        string dir = TempFolders.New("turnbook-rights");
        // A process that exits at once supplies the id of a program that has ended.
        using var ended = System.Diagnostics.Process.Start("true")!;
        ended.WaitForExit();
        int gone = ended.Id, me = Environment.ProcessId;
        // Each name misses in one way: its process still runs, it has no process id, its suffix is
        // of another form, it belongs to another target, or it lacks the leading dot.
        string[] kept = { $".shift.json.{me}-0123abcd.tmp", ".shift.json.old.tmp", $".shift.json.{gone}-notours.tmp", $".other.json.{gone}-0123abcd.tmp", "shift.json.tmp" };
        foreach (var name in kept.Append($".shift.json.{gone}-0123abcd.tmp")) File.WriteAllText(Path.Combine(dir, name), "x");
        PrivateFiles.WriteWhole(Path.Combine(dir, "shift.json"), "{}"u8);
        // The order of a directory listing is not guaranteed, so both sides are sorted the same
        // way.
        Assert.Equal(kept.Append("shift.json").Order(StringComparer.Ordinal),
            Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
