/*
 * Exercises the staff card and the statements behind it, both by tapping the card's buttons and by
 * calling p.Staff directly. StartWithStaff builds the store and the card on one folder, with or
 * without a Staff table. Search, load, update, delete and read-all need that table and fail with
 * StaffTableMissingException without it, while insert writes to the job table and works either
 * way. Results are read from the card's fields, the folder's log or the file itself.
 */
using Microsoft.Data.Sqlite;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Tests;

public class StoreStaffTests
{
    /// A started store whose file brings a Staff table, and the staff card placed in the scene.
    static (StoreFolder, Prueba, ScreenObject) StartWithStaff(bool staffTable = true)
    {
        var f = new StoreFolder();
        if (staffTable)
        {
            // Has to come before Start: the first start provisions the database from this copy,
            // which is how the Staff table gets in.
            f.SetPackagedCopy(PackagedCopy.OtherTables);
        }
        var scene = new Scene(new VirtualClock(), f.Log);
        var p = f.Start();
        var card = scene.AddRoot(Turnbook.Shell.StaffCard.Build(p.Staff));
        scene.Load();
        scene.Update();
        // Has to come after Start, because Exec cannot open a file that does not exist yet. The
        // second row has a NULL address.
        if (staffTable) f.Exec("INSERT INTO Staff (id, name, address) VALUES (1, 'Ann', 'Main St'), (2, 'Bo', NULL)");
        // The caller takes over the folder and must dispose it.
        return (f, p, card);
    }

    /// <summary>
    /// A misspelt field name makes FindInSubtree return null, and the test fails right there.
    /// </summary>
    static InputField Field(ScreenObject card, string name) => card.FindInSubtree(name)!.Require<InputField>();
    static void Tap(ScreenObject card, string name) => card.FindInSubtree(name)!.Require<Button>().Click();

    [Fact]
    public void The_card_buttons_drive_the_staff_statements_through_its_fields()
    {
        var (f, p, card) = StartWithStaff();
        using var _ = f;
        f.Log.Clear();

        Field(card, "t_id").Text = "1";
        Tap(card, "Search_button");
        Assert.Equal(new[] { " name =AnnAddress=Main St" }, f.Log.Lines);

        Tap(card, "F_to_update_button");
        // Loading for update copies row 1 into the two fields, which the next step edits and sends
        // back.
        Assert.Equal(("Ann", "Main St"), (Field(card, "t_name").Text, Field(card, "t_Address").Text));

        Field(card, "t_name").Text = "Ann O'Neil";
        Field(card, "t_Address").Text = "x'; DROP TABLE Staff; --";
        f.Log.Clear();
        Tap(card, "Update_button");
        // The line logged after the update shows the new values, quotes and SQL included, as plain
        // text.
        Assert.Equal(new[] { " name =Ann O'NeilAddress=x'; DROP TABLE Staff; --" }, f.Log.Lines);

        Field(card, "t_id").Text = "2";
        Tap(card, "Delete_button");
        Assert.Equal(new object[] { 1L }, f.Rows("SELECT id FROM Staff").Single());

        Field(card, "t_id").Text = "99";
        f.Log.Clear();
        Tap(card, "Search_button");
        // The search for 99 finds nothing and must log nothing, so the single line below comes
        // from reading all rows, of which one is left.
        p.Staff.reader_function();
        Assert.Equal(new[] { " name =Ann O'NeilAddress=x'; DROP TABLE Staff; --" }, f.Log.Lines);
        Assert.Equal(0, f.OpenHandles());
    }

    [Fact]
    public void Insert_adds_a_job_with_the_address_as_holiday_days_and_refuses_a_taken_name()
    {
        var (f, p, card) = StartWithStaff(staffTable: false);
        using var _ = f;
        Field(card, "t_Address").Text = "Main St";

        // An empty name is a name here, as the store takes it; the second time it is taken.
        // The card's button hands its fields over; a refusal is what the statement itself says.
        void Insert() => p.Staff.insert_function(Field(card, "t_name").Text, Field(card, "t_Address").Text);
        // Each tap must succeed first, with the fields left as they are, so that the direct call
        // after it meets a name already taken.
        Tap(card, "insert_button");
        Assert.Throws<JobNameTakenException>(Insert);
        Field(card, "t_name").Text = "Bar";
        Tap(card, "insert_button");
        var taken = Assert.Throws<JobNameTakenException>(Insert);
        Assert.Contains("\"Bar\"", Turnbook.Shell.UserMessages.For(taken, Turnbook.UI.MultiLanguageManager.English));

        // Exactly two rows besides the default job: the refused calls added nothing, and the
        // card's address ended up in DIAS_VACACIONES.
        Assert.Equal(new object[] { new object[] { "", "Main St" }, new object[] { "Bar", "Main St" } },
            f.Rows("SELECT NOMBRE, DIAS_VACACIONES FROM TRABAJO WHERE NOMBRE <> 'Default Job' ORDER BY ID_TRABAJO"));
    }

    /// <summary>
    /// The insert statement is not listed, since it does not need the Staff table.
    /// </summary>
    public static TheoryData<string, Action<Prueba>> StaffStatements => new()
    {
        { "search", p => p.Staff.Search_function("1") },
        { "load for update", p => p.Staff.F_to_update_function("1") },
        { "update", p => p.Staff.update_function("1", "a", "b") },
        { "delete", p => p.Staff.Delete_function("1") },
        { "read all", p => p.Staff.reader_function() },
    };

    [Theory]
    [MemberData(nameof(StaffStatements))]
    public void Without_a_staff_table_each_statement_says_so_and_releases_the_file(string _, Action<Prueba> statement)
    {
        var (f, p, _card) = StartWithStaff(staffTable: false);
        // The underscore is already a parameter here, so the folder needs another name to be
        // disposed at the end.
        using var __ = f;

        var e = Assert.Throws<StaffTableMissingException>(() => statement(p));

        Assert.Equal(Turnbook.Shell.UserMessages.NoStaffTable.En, Turnbook.Shell.UserMessages.For(e, Turnbook.UI.MultiLanguageManager.English));
        // The failed statement must have closed its connection even though it threw.
        Assert.Equal(0, f.OpenHandles());
    }
}
