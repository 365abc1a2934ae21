/*
 * Runs the record store's operations against a book chosen by kind, "sqlite" or "postgres", and
 * expects the same answers from both. TestBook supplies the store, Another gives a second store on
 * the same book to play another program, and Exec changes rows behind the store's back. Updates
 * are checked by passing back the Row that was read: a stale one is refused, a fresh one accepted.
 * For the reads, Fill writes a fixed set of awkward rows and Said turns the answers into lines of
 * text, which are compared between the two books and with known values.
 */
using Turnbook.Store;

namespace Turnbook.Tests;

/// Every store operation answers the same on the SQLite file and on a server book: each case runs on
/// both (the server's when the test command has started one).
public class BookKindsTests
{
    static readonly DateTime Dec10 = new(2024, 12, 10);

    /// <summary>
    /// Money and hours are each passed twice because the insert takes them both for the normal part
    /// and for the totals. The id returned is the new row's.
    /// </summary>
    static long Normal(IRecordStore s, string date, string job, string hours, string money, string note = "") =>
        s.Entries.InsertarHorasNormales(date, job, "09:00", "17:00", "10", "0", money, hours, "00:00", "00:00", "", money, hours, note, "0");

    [BookTheory, Books]
    public void Identifiers_are_given_once_and_a_deletion_put_back_keeps_its_own(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        long a = Normal(s, "12/10/2024", "Default Job", "8.00", "80.00");
        long c = Normal(s, "12/10/2024", "Default Job", "1.00", "10.00");
        long g = s.Expenses.InsertarGasto("12/10/2024", "Default Job", "10:00", "5.00", "0", 1, "");
        // Removes row 2 but keeps its content, so that it can be put back below under the same id.
        var taken = s.Entries.BorrarEventoGuardandoFila(c.ToString());
        long d = Normal(s, "12/11/2024", "Default Job", "2.00", "20.00");
        // Row 3 is the highest when it is deleted directly, so an id worked out as highest plus
        // one would give 3 again; the next insert must give 4.
        b.Exec("DELETE FROM EVENTOS WHERE ID_EVENTO = " + d);
        long e = Normal(s, "12/11/2024", "Default Job", "2.00", "20.00");

        // Expenses count separately from entries, so the first expense is 1 although two entries
        // were stored before it.
        Assert.Equal((1L, 2L, 3L, 4L, 1L), (a, c, d, e, g));
        s.ReponerFilas(taken);
        Assert.Equal("10.00", s.Entries.EventoPorId("2")!.Entry.Text(EntryField.TotalMoney));
        // Id 2 is occupied again after the first return, so a second one is refused instead of
        // overwriting it or taking a new id.
        Assert.Throws<RowTakenException>(() => s.ReponerFilas(taken));
        // An id that is no number reads as null, and deleting an id that does not exist answers
        // false; neither throws.
        Assert.Null(s.Entries.EventoPorId("abc"));
        Assert.False(s.Entries.BorrarEvento("99"));
    }

    [BookTheory, Books]
    public void An_edit_stores_only_over_the_row_as_it_was_opened(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        var other = b.Another();
        long id = Normal(s, "12/10/2024", "Default Job", "8.00", "80.00");
        var opened = s.Entries.EventoPorId(id.ToString())!;
        var edit = opened.Entry.Copy();
        edit[EntryField.Note] = "mine";

        var elsewhere = other.Entries.EventoPorId(id.ToString())!;
        var theirs = elsewhere.Entry.Copy();
        theirs[EntryField.Note] = "theirs";
        // Both sides read the same row. This save goes first, which makes opened.Row stale for the
        // edit below.
        other.Entries.ActualizarEvento(id.ToString(), theirs, elsewhere.Row);

        Assert.Throws<EventChangedException>(() => s.Entries.ActualizarEvento(id.ToString(), edit, opened.Row));
        Assert.Equal("theirs", s.Entries.EventoPorId(id.ToString())!.Entry.Text(EntryField.Note));
        // The edit itself is unchanged; reading the row again is what lets it through.
        var again = s.Entries.EventoPorId(id.ToString())!;
        s.Entries.ActualizarEvento(id.ToString(), edit, again.Row);
        Assert.Equal("mine", other.Entries.EventoPorId(id.ToString())!.Entry.Text(EntryField.Note));
        other.Entries.BorrarEvento(id.ToString());
        // again.Row is stale as well by now, but a deleted row must be reported as missing, not as
        // changed.
        Assert.Throws<EventMissingException>(() => s.Entries.ActualizarEvento(id.ToString(), edit, again.Row));
    }

    [BookTheory, Books]
    public void Jobs_refuse_a_taken_name_and_a_rename_carries_entries_and_expenses(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        // Text that reads as SQL is only ever a value.
        const string odd = "Bar'); DROP TABLE EVENTOS; --";
        s.Jobs.InsertarTrabajo(odd, "01/02/2024", "22", "note", 0);
        Assert.Throws<JobNameTakenException>(() => s.Jobs.InsertarTrabajo(odd, "", "", "", 0));
        Normal(s, "12/10/2024", odd, "8.00", "80.00");
        s.Expenses.InsertarGasto("12/10/2024", odd, "10:00", "5.00", "0", 1, "");
        var shown = s.Jobs.TrabajoPorNombre(odd)!;
        // The joining date is kept as typed and also read month first: 01/02/2024 is 2 January.
        Assert.Equal((odd, "01/02/2024", "22", "note", new DateTime(2024, 1, 2)), (shown.Name, shown.JoiningDate, shown.HolidayDays, shown.Note, shown.Joined!.Value));

        // The holiday days go from 22 to 23 through the other store, so shown.Row no longer
        // matches and the rename after it is refused.
        b.Another().Jobs.ModificarTrabajo(odd, odd, "01/02/2024", "23", "note");
        Assert.Throws<JobChangedException>(() => s.Jobs.ModificarTrabajo(odd, "Night", "", "", "", shown.Row));
        s.Jobs.ModificarTrabajo(odd, "Night", "", "", "", s.Jobs.TrabajoPorNombre(odd)!.Row);

        Assert.Equal(["Default Job", "Night"], s.Jobs.NombresTrabajos());
        // This list comes from the entries, so it shows that the rename reached them; the 5.00
        // found under Night shows the same for the expense.
        Assert.Equal(["Night"], s.Jobs.NombresTrabajosDeEventos());
        Assert.Equal(5.00m, s.Expenses.GastosReembolsados(Dec10, Dec10, "Night"));
        Assert.Throws<JobMissingException>(() => s.Jobs.ModificarTrabajo("Gone", "Gone", "", "", "", shown.Row));
        var deleted = s.Jobs.BorrarTrabajoGuardandoFila("Night");
        Assert.Equal(["Default Job"], s.Jobs.NombresTrabajos());
        // Deleting the job leaves its entry behind, so Night is gone from the jobs but can still
        // be chosen.
        Assert.Equal(["Default Job", "Night"], s.Jobs.NombresElegibles());
        s.ReponerFilas(deleted);
        // Night is now both a job and a name on an entry, yet it is listed once.
        Assert.Equal(["Default Job", "Night"], s.Jobs.NombresParaExportar());
    }

    /// Rows another program wrote in other forms: a date as yyyy-MM-dd, a day that does not exist,
    /// no date, hours that are no number.
    static void Fill(IRecordStore s)
    {
        // The expected ids rest on this order: in a new book the entries get 1 to 6 and the
        // expenses 1 to 3. Add further rows at the end, and recount the expected sums.
        Normal(s, "12/10/2024", "Default Job", "8.00", "80.00");
        Normal(s, "12/11/2024", "Bar", "4.00", "40.00");
        Normal(s, "2024-12-12", "Bar", "2.00", "20.00");
        Normal(s, "02/30/2024", "Bar", "1.00", "10.00");
        Normal(s, "12/13/2024", "Bar", "lots", "10.00");
        s.Entries.InsertarHorasExtra("12/14/2024", "Bar", "18:00", "20:00", "15", "10", "27.00", "2.00", "00:00", "00:00", "", "27.00", "2.00", "", "0");
        s.Expenses.InsertarGasto("12/10/2024", "Bar", "10:00", "5.00", "0", 1, "");
        s.Expenses.InsertarGasto("2024-12-11", "Bar", "10:00", "7.00", "0", 1, "");
        s.Expenses.InsertarGasto("12/12/2024", "Bar", "10:00", "9.00", "0", 0, "");
    }

    /// <summary>
    /// Gives one line per question in a fixed order. A test below picks lines by index (0, 3, 4 and
    /// 5), so a new question belongs at the end.
    /// </summary>
    static string Said(IRecordStore s)
    {
        var lines = new List<string>();
        string F(PeriodFigures f) => $"{f.Money} {f.Hours} {f.Gross} {f.PaidHours} {f.Entries} {f.Unreadable}";
        lines.Add(F(s.Periods.SumasPeriodo(new DateTime(2024, 12, 1), new DateTime(2024, 12, 31), null)));
        lines.Add(F(s.Periods.SumasPeriodo(new DateTime(2024, 12, 11), new DateTime(2024, 12, 12), "Bar")));
        // The two periods are asked for in one call and touch without overlapping, the first
        // ending on the 11th and the second starting on the 12th.
        lines.Add(string.Join("|", s.Periods.SumasPeriodos([new(new(2024, 12, 9), new(2024, 12, 11)), new(new(2024, 12, 12), new(2024, 12, 15))], null).Select(F)));
        var records = s.Periods.RegistrosPeriodo(new DateTime(2024, 12, 1), new DateTime(2024, 12, 31), "Bar");
        lines.Add(string.Join(",", records.Events.Select(e => e.Id)) + " / " + string.Join(",", records.Expenses.Select(e => e.Id)) + " / " + records.UndatedEvents.Count);
        lines.Add(string.Join(",", s.Entries.EventosDelDia(new DateTime(2024, 12, 12)).Select(e => e.Id)));
        lines.Add(string.Join(",", s.Entries.EventosIlegibles().Select(e => e.Id + ":" + e.ProblemDetail)));
        lines.Add(s.Entries.UltimoEventoDe("Bar", EntryKinds.Normal)?.Id.ToString() ?? "none");
        lines.Add(s.Expenses.GastosReembolsados(new DateTime(2024, 12, 1), new DateTime(2024, 12, 31), "Bar").ToString());
        var marks = new List<string>();
        // The first callback gets the rows whose date could be read, the second those that were
        // skipped. Both write to one list, so their order is compared too.
        s.Entries.LeerMarcadores((id, y, m, d, t) => marks.Add($"{id}@{y}-{m}-{d}:{t}"), (id, f) => marks.Add(id + " skipped " + f));
        lines.Add(string.Join(",", marks));
        // The callbacks share this list, so it is emptied before the same read is repeated for two
        // days only.
        marks.Clear();
        s.Entries.LeerMarcadores(new DateTime(2024, 12, 11), new DateTime(2024, 12, 12), (id, y, m, d, t) => marks.Add($"{id}@{y}-{m}-{d}"), (id, f) => marks.Add(id + " skipped " + f));
        lines.Add(string.Join(",", marks));
        lines.Add(s.Entries.HayEventos().ToString());
        return string.Join("\n", lines);
    }

    [BookTheory, Books]
    public void An_import_is_stored_at_once_and_undone_as_a_whole_unless_changed_since(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        var entry = s.Entries.EventoPorId(Normal(s, "12/10/2024", "Default Job", "8.00", "80.00").ToString())!.Entry.Copy();
        entry[EntryField.Job] = "Bar";
        var imported = s.Imports.Importar(["Bar", "Default Job"], [entry, entry],
            [new NewExpense("12/10/2024", "Bar", "10:00", "5.00", "0", 1, "taxi")]);
        // Only Bar counts as a new job, since Default Job was there already. The same entry given
        // twice makes two rows.
        Assert.Equal((1, 2, 1), (imported.JobIds.Count, imported.EntryIds.Count, imported.ExpenseIds.Count));
        Assert.Equal(["Default Job", "Bar"], s.Jobs.NombresTrabajos());

        s.Imports.DeshacerImportacion(imported);
        Assert.Equal(["Default Job"], s.Jobs.NombresTrabajos());
        // A null job means no filter, so the zero shows that the imported expense is gone whatever
        // its job.
        Assert.Equal(0m, s.Expenses.GastosReembolsados(Dec10, Dec10, null));

        var again = s.Imports.Importar(["Bar"], [entry], []);
        // Changes one imported row directly. The undo must then refuse as a whole, which is why
        // the job Bar is still listed afterwards.
        b.Exec("UPDATE EVENTOS SET NOTA_EVENTO = 'mine' WHERE ID_EVENTO = " + again.EntryIds[0]);
        Assert.Throws<ImportChangedException>(() => s.Imports.DeshacerImportacion(again));
        Assert.Equal(["Default Job", "Bar"], s.Jobs.NombresTrabajos());
    }

    [BookTheory, Books]
    public void One_default_job_the_job_last_used_and_expenses_edited_only_as_opened(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        s.Jobs.InsertarTrabajo("Warehouse", "", "", "", 1);
        s.Jobs.InsertarTrabajo("Bar", "", "", "", 1);
        // Both inserts ask to be the default; the later one takes it from the earlier.
        Assert.Equal("Bar", s.Jobs.TrabajoPorDefecto());
        // The rename and the change of default go in one call, and Bar has to lose the mark for
        // there to be one default.
        s.Jobs.ModificarTrabajo("Warehouse", "Depot", "", "", "", s.Jobs.TrabajoPorNombre("Warehouse")!.Row, porDefecto: true);
        Assert.Equal(("Depot", false), (s.Jobs.TrabajoPorDefecto(), s.Jobs.TrabajoPorNombre("Bar")!.IsDefault));
        Assert.Equal("Depot", s.Jobs.NombrePorId(s.Jobs.TrabajoPorNombre("Depot")!.Id));

        // Jobs exist by now but no entry does, and the job last used is taken from entries.
        Assert.Null(s.Jobs.UltimoTrabajoUsado());
        Normal(s, "12/11/2024", "Bar", "2.00", "20.00");
        Normal(s, "12/10/2024", "Depot", "8.00", "80.00");
        // Depot was stored last but has the earlier date. The job last used goes by order of
        // storing, while the last entry of a kind goes by date and so is Bar's of the 11th.
        Assert.Equal("Depot", s.Jobs.UltimoTrabajoUsado());
        Assert.Equal("Bar", s.Entries.UltimoEventoDeTipo(EntryKinds.Normal)!.Entry.Text(EntryField.Job));

        long g = s.Expenses.InsertarGasto("12/10/2024", "Bar", "10:00", "5.00", "0", 1, "");
        var opened = s.Expenses.GastoPorId(g.ToString())!;
        var elsewhere = b.Another().Expenses.GastoPorId(g.ToString())!;
        b.Another().Expenses.ActualizarGasto(g.ToString(), "12/10/2024", "Bar", "10:00", "6.00", "0", 1, "theirs", elsewhere.Row);
        Assert.Throws<ExpenseChangedException>(() =>
            s.Expenses.ActualizarGasto(g.ToString(), "12/10/2024", "Bar", "10:00", "7.00", "0", 1, "mine", opened.Row));
        s.Expenses.ActualizarGasto(g.ToString(), "12/12/2024", "Bar", "10:00", "7.00", "0", 1, "mine", s.Expenses.GastoPorId(g.ToString())!.Row);
        // The edit moved the expense to 12/12, which is the last day asked for, so the end of the
        // range is included.
        Assert.Equal([7.00m], s.Expenses.GastosEntre(Dec10, Dec10.AddDays(2), null).Select(e => e.Money));

        var taken = s.Expenses.BorrarGastoGuardandoFila(g.ToString());
        Assert.Null(s.Expenses.GastoPorId(g.ToString()));
        // opened.Row is stale here too, but the expense no longer exists, and that is what must be
        // reported.
        Assert.Throws<ExpenseMissingException>(() =>
            s.Expenses.ActualizarGasto(g.ToString(), "12/12/2024", "Bar", "10:00", "8.00", "0", 1, "", opened.Row));
        s.ReponerFilas(taken);
        Assert.Equal("mine", s.Expenses.GastoPorId(g.ToString())!.Note);
    }

    [ServerFact]
    public void Every_read_answers_the_same_on_the_file_and_on_the_server()
    {
        using var file = new TestBook("sqlite");
        using var server = new TestBook("postgres");
        Fill(file.Store);
        Fill(server.Store);
        // Both books were filled by the same calls in the same order, so even the ids must agree.
        Assert.Equal(Said(file.Store), Said(server.Store));
    }

    /// <summary>
    /// Compares with fixed values, because two books that were wrong in the same way would still
    /// agree with each other.
    /// </summary>
    [BookTheory, Books]
    public void The_reads_find_rows_of_other_forms_where_their_dates_place_them(string kind)
    {
        using var b = new TestBook(kind);
        Fill(b.Store);
        var said = Said(b.Store).Split('\n');
        // Entries 1, 2, 3 and 6 count: money 80 + 40 + 20 + 27 = 167 and hours 8 + 4 + 2 + 2 = 16.
        // Gross is 170 because entry 6 is 2 hours at 15, or 30, before its 10 percent comes off.
        // The entry with "lots" for hours adds nothing, not even its 10.00.
        Assert.Equal("167.00 16.00 170.00 16.00 4 1", said[0]);
        // The day that does not exist (02/30/2024) is among the undated of every period of its job.
        Assert.Equal("2,3,5,6 / 1,2,3 / 1", said[3]);
        // Entry 3 was written as 2024-12-12 and must still be found on its day.
        Assert.Equal("3", said[4]);
        // Each item is id:detail; only the ids are compared, so the wording of the detail is free
        // to change.
        Assert.Equal(["4", "5"], said[5].Split(',').Select(p => p.Split(':')[0]));
    }

    [BookTheory, Books]
    public void Another_programs_save_is_noticed_and_this_programs_own_is_not(string kind)
    {
        using var b = new TestBook(kind);
        var other = b.Another();
        Assert.False(b.Store.NoticeOutsideChange());
        Normal(b.Store, "12/10/2024", "Default Job", "8.00", "80.00");
        // Waits over a second after this store's own save, so that a late notice of it would show
        // in the next check.
        Thread.Sleep(1100);
        Assert.False(b.Store.NoticeOutsideChange());
        var told = new List<StoreChange>();
        // Subscribed only after the store's own save, so the list can hold just what follows.
        b.Store.Changed += told.Add;

        Normal(other, "12/10/2024", "Default Job", "1.00", "10.00");
        // The loop below asks every 50 ms and gives up after 3 seconds, so a change that is missed
        // fails the 2-second limit instead of hanging the test.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!b.Store.NoticeOutsideChange() && clock.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(50);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), "noticed after " + clock.Elapsed);
        Assert.True(told.Single().Elsewhere);
    }

    [BookTheory, Books]
    public void A_backup_is_a_file_that_passes_the_checks_and_a_restore_keeps_the_counters(string kind)
    {
        using var b = new TestBook(kind);
        var s = b.Store;
        Normal(s, "12/10/2024", "Default Job", "8.00", "80.00");
        string copy = Path.Combine(b.Folder.Root, "copy.db");
        s.Backups.CopiarBaseDatos(copy);
        Assert.Null(s.Backups.ProblemaDeCopia(copy));
        // Stored after the copy was made, as is the expense below, so the restore must remove
        // both.
        long later = Normal(s, "12/11/2024", "Default Job", "1.00", "10.00");
        s.Expenses.InsertarGasto("12/10/2024", "Default Job", "10:00", "5.00", "0", 1, "");

        string aside = Path.Combine(b.Folder.Root, "aside.db");
        // The store hands over a writer for the data about to be replaced. The file is closed
        // before the callback returns, so it is complete when it is checked below.
        s.Backups.RestaurarDesde(copy, write =>
        {
            using var f = File.Create(aside);
            write(f);
        }, new RestoreNote(new DateTime(2024, 12, 12, 9, 0, 0), "copy.db", "aside.db"));

        Assert.Equal([1L], s.Periods.RegistrosPeriodo(Dec10, Dec10.AddDays(5), null).Events.Select(e => e.Id));
        Assert.Null(s.Backups.ProblemaDeCopia(aside));
        // The restored book ends at entry 1, yet the next id is 3, because 2 was given before the
        // restore. The expense likewise gets 2, although the copy holds none.
        Assert.Equal(later + 1, Normal(s, "12/12/2024", "Default Job", "1.00", "10.00"));
        Assert.Equal(2L, s.Expenses.InsertarGasto("12/10/2024", "Default Job", "10:00", "5.00", "0", 1, ""));
        // Read through another store, so the restore note must be in the book itself and not just
        // in memory.
        Assert.Equal("copy.db", b.Another().Backups.UltimaRestauracion()!.Backup);
        // The copy aside holds what the restore replaced.
        using var asideBook = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + aside + ";Pooling=False");
        // The file is opened as SQLite for either kind of book, so a server book must also write
        // its replaced data in that form.
        asideBook.Open();
        using var count = asideBook.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM EVENTOS";
        Assert.Equal(2L, count.ExecuteScalar());
    }
}
