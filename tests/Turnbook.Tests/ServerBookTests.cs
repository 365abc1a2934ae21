using Turnbook.Platform;
using Turnbook.Store;

namespace Turnbook.Tests;

/// What only a server book has: its address and password, the server gone and back, the running
/// shift in the book, two programs saving at once.
public class ServerBookTests
{
    [Theory]
    [InlineData("postgresql://ana@db.example:6543/book", "ana", "db.example", 6543, "book", "prefer")]
    [InlineData("postgres://ana@db.example/book?sslmode=verify-full", "ana", "db.example", 5432, "book", "verify-full")]
    [InlineData("postgresql://ana%40home@[::1]:5433/my%20book", "ana@home", "::1", 5433, "my book", "prefer")]
    [InlineData("postgresql://ana@db.example", "ana", "db.example", 5432, "ana", "prefer")]
    public void An_address_gives_its_parts(string url, string user, string host, int port, string db, string sslmode)
    {
        var a = ServerAddress.Parse(url);
        Assert.Equal((user, host, port, db, sslmode), (a.User, a.Host, a.Port, a.Database, a.SslMode));
        Assert.Equal(a, ServerAddress.Parse(a.Shown));
    }

    [Theory]
    [InlineData("postgresql://ana:secret@db.example/book", "password")]
    [InlineData("postgresql://ana@db.example/book?password=secret", "password")]
    [InlineData("postgresql://ana@/book", "no host")]
    [InlineData("postgresql://ana@db.example:99999/book", "port")]
    [InlineData("postgresql://ana@db.example/book?sslmode=maybe", "sslmode")]
    [InlineData("postgresql://ana@db.example/book?options=-c%20x", "only sslmode")]
    [InlineData("postgresql://ana@a,b/book", "one host")]
    public void A_bad_address_says_why(string url, string why)
    {
        var e = Assert.Throws<FormatException>(() => ServerAddress.Parse(url));
        Assert.Contains(why, e.Message);
        Assert.DoesNotContain("secret", e.Message);
    }

    [Theory]
    [InlineData("127.0.0.1:5432:book:ana:pw1", "pw1")]
    [InlineData("*:*:*:ana:pw\\:2", "pw:2")]
    [InlineData("127.0.0.1:5433:book:ana:no\n*:5432:*:*:yes", "yes")]
    [InlineData("localhost:5432:book:ana:no", null)]
    [InlineData("# a comment\n127.0.0.1:5432:other:ana:no", null)]
    public void The_password_file_is_read_as_libpq_reads_it(string lines, string? expected)
    {
        string home = TempFolders.New("turnbook-pgpass");
        string file = Path.Combine(home, ".pgpass");
        File.WriteAllText(file, lines + "\n");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var a = ServerAddress.Parse("postgresql://ana@127.0.0.1:5432/book");
        Assert.Equal(expected, new ServerPassword(_ => null, home).For(a));
        // PGPASSWORD comes first.
        Assert.Equal("env", new ServerPassword(n => n == "PGPASSWORD" ? "env" : null, home).For(a));
    }

    [Fact]
    public void A_password_file_others_may_read_is_not_read_and_says_so()
    {
        string home = TempFolders.New("turnbook-pgpass");
        string file = Path.Combine(home, ".pgpass");
        File.WriteAllText(file, "*:*:*:*:secret\n");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
        var passwords = new ServerPassword(_ => null, home);

        Assert.Null(passwords.For(ServerAddress.Parse("postgresql://ana@127.0.0.1/book")));
        Assert.Contains("chmod 0600", passwords.Refused);
        Assert.DoesNotContain("secret", passwords.Refused);
    }

    [ServerFact]
    public void A_wrong_password_or_no_server_cannot_reach_the_book_and_the_log_names_no_password()
    {
        var log = new Log();
        var a = TestServer.Admin;
        var wrong = new ServerBook(a, "not-the-password-x1", log: log, listen: false);
        Assert.Equal(StoreFault.Unreachable, Assert.Throws<StoreException>(() => wrong.Open()).Fault);
        var gone = new ServerBook(a with { Port = FreePort() }, "not-the-password-x1", log: log, listen: false);
        var e = Assert.Throws<StoreException>(() => gone.Open());
        Assert.Equal(StoreFault.Unreachable, e.Fault);
        Assert.Equal(a.Shown.Replace(a.Port.ToString(), ""), e.DatabasePath.Replace(gone.Address.Port.ToString(), ""));
        Assert.DoesNotContain(log.Lines, l => l.Contains("not-the-password-x1"));
        Assert.Contains(log.Lines, l => l.Contains("cannot be reached"));
    }

    static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [ServerFact]
    public void With_the_server_gone_a_save_stores_nothing_and_the_book_is_offline_until_it_is_back()
    {
        using var b = new TestBook("postgres");
        using var relay = new ServerRelay(b.Address!);
        var through = b.Address! with { Host = "127.0.0.1", Port = relay.Port };
        using var book = new ServerBook(through, TestServer.Passwords.For(b.Address!), log: b.Log).Open();
        book.Entries.InsertarHorasNormales("12/10/2024", "Default Job", "09:00", "17:00", "10", "0", "80.00", "8.00", "00:00", "00:00", "", "80.00", "8.00", "", "0");

        relay.Down();
        var e = Assert.Throws<StoreException>(() =>
            book.Entries.InsertarHorasNormales("12/11/2024", "Default Job", "09:00", "17:00", "10", "0", "80.00", "8.00", "00:00", "00:00", "", "80.00", "8.00", "", "0"));
        Assert.Equal(StoreFault.Unreachable, e.Fault);
        Assert.True(book.Unreachable);
        // Another program reaches the server, and saves meanwhile.
        b.Store.Entries.InsertarHorasNormales("12/12/2024", "Default Job", "09:00", "10:00", "10", "0", "10.00", "1.00", "00:00", "00:00", "", "10.00", "1.00", "", "0");
        Assert.Equal(2, b.Store.Periods.RegistrosPeriodo(new(2024, 12, 1), new(2024, 12, 31), null).Events.Count);

        relay.Up();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (book.Unreachable && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(100);
        Assert.False(book.Unreachable);
        // What was saved while this program could not hear is read again.
        Assert.True(book.NoticeOutsideChange());
        Assert.Equal(2, book.Periods.RegistrosPeriodo(new(2024, 12, 1), new(2024, 12, 31), null).Events.Count);
    }

    [ServerFact]
    public void A_server_whose_pay_table_has_other_columns_is_named_before_anything_is_stored()
    {
        var address = TestServer.NewDatabase();
        try
        {
            TestServer.Exec(address, "CREATE TABLE targets (id INTEGER, goal TEXT)");
            using var book = new ServerBook(address, TestServer.Passwords.For(address), listen: false);
            Assert.Equal("Its table targets does not have the columns Turnbook stores.", book.Problem());
        }
        finally { TestServer.Drop(address); }
    }

    [ServerFact]
    public void Of_two_clock_ins_at_once_one_wins()
    {
        using var b = new TestBook("postgres");
        var one = (ServerBook)b.Store;
        var two = (ServerBook)b.Another();
        var results = new bool[2];
        Parallel.For(0, 2, i => results[i] = (i == 0 ? one : two).RunningShift.Begin("{\"Job\":\"" + i + "\"}"));
        Assert.Single(results, true);
        string running = two.RunningShift.Read()!;
        one.RunningShift.End("{\"Job\":\"other\"}");
        Assert.Equal(running, one.RunningShift.Read());
        one.RunningShift.End(running);
        Assert.Null(two.RunningShift.Read());
    }

    [ServerFact]
    public void Two_programs_saving_200_entries_each_at_once_lose_none()
    {
        using var b = new TestBook("postgres");
        var stores = new[] { b.Store, b.Another() };
        var ids = new List<long>[] { new(), new() };
        Parallel.For(0, 2, p =>
        {
            for (int i = 0; i < 200; i++)
                ids[p].Add(stores[p].Entries.InsertarHorasNormales("12/10/2024", "P" + p, "09:00", "10:00", "10", "0", "10.00", "1.00", "00:00", "00:00", "", "10.00", "1.00", i.ToString(), "0"));
        });
        Assert.Equal(400, ids[0].Concat(ids[1]).Distinct().Count());
        Assert.Equal(400, b.Store.Periods.SumasPeriodo(new(2024, 12, 10), new(2024, 12, 10), null).Entries);
        Assert.Equal(400m, b.Another().Periods.SumasPeriodo(new(2024, 12, 10), new(2024, 12, 10), null).Hours);
    }
}

/// The command line's server book options and the copy between books.
public class BookCopyTests
{
    [Theory]
    [InlineData("--database", "postgresql://ana:secret@h/db", "password")]
    [InlineData("--database", "/home/ana/Turnbook.db", "postgresql://")]
    [InlineData("--copy-book-to", "postgresql://ana@h:0/db", "port")]
    public void A_bad_server_option_is_refused_with_its_reason(string option, string value, string why)
    {
        var e = Assert.Throws<Options.BadOption>(() => Options.Parse([option, value]));
        Assert.Contains(why, e.Message);
        Assert.DoesNotContain("secret", e.Message);
    }

    [Fact]
    public void A_copy_goes_with_no_window_and_nothing_else()
    {
        Assert.Throws<Options.BadOption>(() => Options.Parse(["--copy-book-to", "x.db", "--script", "s"]));
        Assert.Equal("x.db", Options.Parse(["--copy-book-to", "x.db", "--database", "postgresql://a@h/b"]).CopyBookTo);
    }

    [Fact]
    public void A_copy_never_writes_over_a_file()
    {
        using var f = new StoreFolder();
        f.Start();
        string there = Path.Combine(f.Root, "there.db");
        File.WriteAllText(there, "mine");
        Assert.Throws<CopyRefused>(() => BookCopier.Copy(new BookEnd(f.DbPath, null), new BookEnd(there, null), f.Log));
        Assert.Equal("mine", File.ReadAllText(there));
    }

    [ServerFact]
    public void A_book_goes_to_the_server_and_back_row_by_row_with_what_other_programs_stored()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        StoreInsertTests.Normal(p, "first");
        long gone = StoreInsertTests.Normal(p, "deleted");
        p.Entries.BorrarEvento(gone.ToString());
        p.Expenses.InsertarGasto("12/10/2024", "Bar", "10:00", "5.00", "0", 1, "fuel");
        // What another program may have written: a number where text goes, bytes, a note in quotes.
        f.Exec("INSERT INTO EVENTOS (NOMBRE_TRABAJO, FECHA, TOTAL_HORAS_EVENTO, NOTA_EVENTO, TIPO_EVENTO) VALUES ('Bar', '12/11/2024', 7.5, X'6869', 'HORAS_NORMALES')");
        f.Exec("INSERT INTO TRABAJO (NOMBRE, NOTA) VALUES ('O''Brien; DROP TABLE TRABAJO', '\"q\"')");
        var address = TestServer.NewDatabase();
        try
        {
            string? password = TestServer.Passwords.For(address);
            int rows = BookCopier.Copy(new BookEnd(f.DbPath, null), new BookEnd(null, address, password), f.Log);
            Assert.Equal(5, rows);
            Assert.Throws<CopyRefused>(() => BookCopier.Copy(new BookEnd(f.DbPath, null), new BookEnd(null, address, password), f.Log));

            using var book = new ServerBook(address, password, listen: false).Open();
            Assert.Equal("7.5", book.Entries.EventoPorId("3")!.Entry.Text(EntryField.TotalHours));
            Assert.Equal("hi", book.Entries.EventoPorId("3")!.Entry.Text(EntryField.Note));
            // Numbers go on from the highest the file ever gave.
            Assert.Equal(4L, book.Entries.InsertarHorasNormales("12/12/2024", "Bar", "", "", "", "", "", "", "", "", "", "1", "1", "", "0"));

            string back = Path.Combine(f.Root, "back.db");
            Assert.Equal(6, BookCopier.Copy(new BookEnd(null, address, password), new BookEnd(back, null), f.Log));
            Assert.Null(SqliteBackups.CopyProblem(back, 2));
            using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + back + ";Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT seq FROM sqlite_sequence WHERE name = 'EVENTOS'";
            Assert.Equal(4L, cmd.ExecuteScalar());
        }
        finally { TestServer.Drop(address); }
    }
    [Fact]
    public void The_row_by_row_check_reads_the_pay_tables_and_a_book_from_before_them_as_empty()
    {
        using var f = new StoreFolder();
        PayBookKindsTests.FillPay(f.Start());
        BookRows Read()
        {
            using var c = f.Open();
            return BookRows.FromFile(c);
        }
        var before = Read();
        Assert.Equal(2, before.Rows["ABSENCES"].Count);
        Assert.Equal(2L, before.Counters["PAY_RULES"]);
        f.Exec("UPDATE ABSENCES SET NOTE = 'changed' WHERE ID = 2");
        Assert.Equal("the row 2 of ABSENCES differs in NOTE", BookRows.FirstDifference(before, Read()));
        f.Exec("UPDATE PAY_SETTINGS SET WEEK_START = 'Sun' WHERE JOB_NAME = 'Bar'");
        Assert.Contains("PAY_SETTINGS differs in WEEK_START", BookRows.FirstDifference(before, Read()));

        foreach (var t in new[] { "PAY_RULES", "JOB_PAY_SETTINGS", "PUBLIC_HOLIDAYS", "PAY_SETTINGS", "TARGETS", "ABSENCES" }) f.Exec("DROP TABLE " + t);
        var old = Read();
        Assert.Empty(old.Rows["PAY_RULES"]);
        Assert.Equal(0L, old.Counters["ABSENCES"]);
    }

    [ServerFact]
    public void A_copy_carries_the_pay_tables_both_ways_and_never_goes_over_a_servers_pay_records()
    {
        using var f = new StoreFolder();
        var p = f.Start();
        PayBookKindsTests.FillPay(p);
        // The last absence gone: its number is still never given again.
        p.Absences.DeleteAbsenceTaking(2);
        string said = PayBookKindsTests.PaySaid(p);
        var address = TestServer.NewDatabase();
        var full = TestServer.NewDatabase();
        try
        {
            string? password = TestServer.Passwords.For(address);
            Assert.Equal(1 + 8, BookCopier.Copy(new BookEnd(f.DbPath, null), new BookEnd(null, address, password), f.Log));
            using (var book = new ServerBook(address, password, listen: false).Open())
            {
                Assert.Equal(said, PayBookKindsTests.PaySaid(book));
                Assert.Equal(3L, book.Absences.AddAbsence(new DateOnly(2025, 1, 2), "Bar", Turnbook.Pay.AbsenceKind.Sick, null, "back"));
            }

            using var g = new StoreFolder();
            Assert.Equal(1 + 9, BookCopier.Copy(new BookEnd(null, address, password), new BookEnd(g.DbPath, null), f.Log));
            var back = g.Start();
            Assert.Equal(said + ",3:" + new Turnbook.Pay.Absence(new DateOnly(2025, 1, 2), "Bar", Turnbook.Pay.AbsenceKind.Sick, null) + ":back",
                PayBookKindsTests.PaySaid(back));
            Assert.Equal(4L, back.Absences.AddAbsence(new DateOnly(2025, 1, 3), "Bar", Turnbook.Pay.AbsenceKind.Sick, null, ""));

            // A server book that holds a public holiday and nothing else holds records already.
            using (var there = new ServerBook(full, password, listen: false).Open()) there.Holidays.Agregar(new DateOnly(2024, 12, 25), "Christmas");
            Assert.Throws<CopyRefused>(() => BookCopier.Copy(new BookEnd(f.DbPath, null), new BookEnd(null, full, password), f.Log));
            using (var there = new ServerBook(full, password, listen: false).Open())
            {
                Assert.Single(there.Holidays.Todos());
                Assert.Empty(there.PayRules.Reglas());
            }
        }
        finally
        {
            TestServer.Drop(address);
            TestServer.Drop(full);
        }
    }
}
