/*
 * Checks what Prueba.DatabaseProblem says about whatever lies at the store's path: a message for
 * content SQLite cannot use, for a table with other columns and for a folder, and null for a
 * missing, empty or earlier started file. A test lays that state into a fresh StoreFolder and asks
 * for the problem without opening the store on it first. Both theories also look at the disk
 * afterwards, because the check must leave it as it was. The last test goes one level up and
 * builds the app's scene on a bad file.
 */
using System.Text;
using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Tests;

public class StoreCheckTests
{
    public static TheoryData<string, byte[]> NotDatabases()
    {
        var random = new byte[8192];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, Prueba.PackagedCopy));
        var damaged = (byte[])shipped.Clone();
        // Keep the header, spoil the pages behind it.
        for (int i = 4096; i < damaged.Length; i++) damaged[i] = 0x5A;
        // The header-only case is the 16-byte SQLite signature plus 84 zero bytes, 100 in all: the
        // full length of a SQLite header, so a check of the signature alone would let it pass.
        return new()
        {
            { "text", Encoding.UTF8.GetBytes("Job;Date;Hours\nBar;03/07/2024;8\n") },
            { "random bytes", random },
            { "header only", Encoding.ASCII.GetBytes("SQLite format 3\0").Concat(new byte[84]).ToArray() },
            { "damaged pages", damaged },
        };
    }

    [Theory]
    [MemberData(nameof(NotDatabases))]
    public void A_file_that_is_not_a_usable_database_is_reported_and_left_untouched(string _, byte[] content)
    {
        using var f = new StoreFolder();
        File.WriteAllBytes(f.DbPath, content);

        Assert.NotNull(Prueba.DatabaseProblem(f.Paths));
        Assert.Equal(content, File.ReadAllBytes(f.DbPath));
        // An exact listing also catches a journal or a provisioning copy left beside the file.
        Assert.Equal(new[] { "Turnbook.db" }, Directory.GetFiles(f.Data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_database_whose_tables_have_other_columns_is_reported()
    {
        using var f = new StoreFolder();
        // StoreFolder.Exec does not create a missing file, so an empty one has to exist first.
        File.WriteAllBytes(f.DbPath, Array.Empty<byte>());
        f.Exec("CREATE TABLE EVENTOS (ID_EVENTO INTEGER PRIMARY KEY, FECHA TEXT)");

        Assert.Contains("EVENTOS", Prueba.DatabaseProblem(f.Paths));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported()
    {
        using var f = new StoreFolder();
        Directory.CreateDirectory(f.DbPath);

        Assert.NotNull(Prueba.DatabaseProblem(f.Paths));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("zero length")]
    [InlineData("started before")]
    public void A_missing_empty_or_earlier_database_is_fine(string state)
    {
        using var f = new StoreFolder();
        if (state == "zero length") File.WriteAllBytes(f.DbPath, Array.Empty<byte>());
        if (state == "started before") f.Start().Jobs.InsertarTrabajo("Bar", "", "", "", 0);

        Assert.Null(Prueba.DatabaseProblem(f.Paths));
        Assert.Equal(state == "none", !File.Exists(f.DbPath));
    }

    [Fact]
    public void The_program_starts_on_the_error_screen_naming_the_file()
    {
        using var f = new StoreFolder();
        byte[] content = Encoding.UTF8.GetBytes("not a database at all");
        File.WriteAllBytes(f.DbPath, content);
        var clock = new VirtualClock();
        var env = TestRuns.Environment(f.Paths, clock, new SetWallClock(new DateTime(2024, 12, 10), clock));
        ScreenContext? built = null;
        env.Built += ctx => built = ctx;
        var scene = TurnbookApp.Build(env);

        Assert.NotNull(scene.Find(DatabaseErrorScreen.Name));
        Assert.Null(scene.Find("canvasPaginaPrincipal"));
        Assert.Contains(f.DbPath, ObjectText.Of(scene.Require("mensajeErrorBaseDatos")));
        Assert.Contains(env.Log.Lines, l => l.Contains(f.DbPath) && l.Contains("not a database"));
        // No scene was built on the book.
        Assert.Null(built);
        Assert.Equal(content, File.ReadAllBytes(f.DbPath));
    }
}
