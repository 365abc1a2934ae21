/*
 * Checks the order in which a packaged file is looked for: the package folder first, then the copy
 * built into the program, and null when neither has it. Each test gives AppPaths new temporary
 * folders, so the package folder holds just what the test itself wrote there.
 */
using Turnbook.Platform;
using Turnbook.Platform.Raylib;
using Turnbook.Store;

namespace Turnbook.Tests;

/// A single-file install has nothing beside the program: every packaged file must still be read,
/// from the copy built into it.
public class PackagedFilesTests
{
    public static TheoryData<string> Shipped => new() { Prueba.PackagedCopy, Prueba.PackagedReserveCopy, WindowIcon.PackagedPath };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Without_a_file_beside_the_program_the_built_in_copy_is_read_whole(string relativePath)
    {
        // The package folder stays empty, so the bytes can come from the built-in copy alone. They
        // are compared with the file beside the test program.
        var paths = new AppPaths(TempFolders.New("turnbook-data"), TempFolders.New("turnbook-package"));
        byte[] beside = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, relativePath));

        Assert.Equal(beside, paths.ReadPackagedFile(relativePath));
        Assert.Equal(beside, PackagedFiles.BuiltIn(relativePath));
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_file_beside_the_program_wins_over_the_built_in_copy(string relativePath)
    {
        string package = TempFolders.New("turnbook-package");
        string file = Path.Combine(package, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Three made-up bytes differ from the built-in copy, so reading them back shows which
        // source won.
        File.WriteAllBytes(file, new byte[] { 1, 2, 3 });

        Assert.Equal(new byte[] { 1, 2, 3 }, new AppPaths(TempFolders.New("turnbook-data"), package).ReadPackagedFile(relativePath));
    }

    [Theory]
    [InlineData("assets/missing.db")]
    [InlineData("Turnbook.db")]
    public void A_file_neither_beside_nor_built_in_reads_as_nothing(string relativePath)
    {
        var paths = new AppPaths(TempFolders.New("turnbook-data"), TempFolders.New("turnbook-package"));
        Assert.Null(paths.ReadPackagedFile(relativePath));
    }
}
