/*
 * Works out the two ends of a copy, source before destination, as BookEnd values, lets
 * BookCopier.Copy do the work, and turns the outcome into a printed line and an exit code. Either
 * end may be a server or a file; server ends go through the local End, which shares one
 * ServerPassword between them.
 */
using System.Globalization;
using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Records;

/// --copy-book-to URL|FILE: the data folder's book (or the --database one) copied whole into a
/// server book that holds nothing yet, or into a new SQLite file, checked row by row. No window.
/// Exit 0 copied, 1 not (the reason printed; nothing written).
public static class CopyBookCommand
{
    public static int Run(Options o)
    {
        var log = new Log { ToStdout = false };
        if (WindowlessRun.Folder(o, log, out string noFolder) is not { } paths) return Fail(noFolder);
        // The log file is opened only in a data folder that already exists; without one the run
        // goes on with no log file.
        if (Directory.Exists(paths.DataFolder)) log.OpenFile(paths.InData("turnbook.log"));
        var passwords = new ServerPassword();
        BookEnd End(ServerAddress a)
        {
            string? password = passwords.For(a);
            // A refused password does not end the run: it is logged and printed, and the end is
            // built with whatever For returned.
            if (passwords.Refused is { } refused)
            {
                log.Warning(refused);
                Console.Error.WriteLine("turnbook: " + refused);
            }
            return new BookEnd(null, a, password);
        }
        BookEnd from;
        if (o.Database != null) from = End(o.Database);
        else
        {
            string file = Prueba.DatabaseFile(paths);
            if (!File.Exists(file)) return Fail("there is no Turnbook database in " + paths.DataFolder);
            from = new BookEnd(file, null);
        }
        // Text that IsServer does not recognise is taken as a file path.
        var to = ServerAddress.IsServer(o.CopyBookTo!) ? End(ServerAddress.Parse(o.CopyBookTo!)) : new BookEnd(o.CopyBookTo, null);
        try
        {
            int rows = BookCopier.Copy(from, to, log);
            Console.WriteLine("turnbook: copied " + rows.ToString(CultureInfo.InvariantCulture) + " rows from " + from.Shown + " to " + to.Shown + ", checked row by row");
            return 0;
        }
        catch (CopyRefused e) { return Fail(e.Message); }
        catch (StoreException e) when (e.Fault == StoreFault.Unreachable)
        {
            return Fail("the book on the server " + e.DatabasePath + " cannot be reached (the server stopped, the network gone, or the password refused): " + e.Message);
        }
        catch (StoreException e) { return Fail(e.DatabasePath + ": " + e.Message); }
        finally { log.CloseFile(); }
    }

    static int Fail(string why) => WindowlessRun.Fail(why, 1);
}
