using System.Runtime.InteropServices;
using System.Text;
using SQLitePCL;

namespace Turnbook.Store;

/// A stepped row's columns, read straight from the SQLite library the package ships. Its own calls
/// cost some 40 ns each (an interface and a full native transition): reading a year of rows asks
/// for tens of thousands of columns, and that was most of the read. These accessors only look at
/// the row SQLite holds (no lock, no callback, no wait), so they may skip the runtime's transition.
static unsafe class SqliteColumns
{
    const string Library = "e_sqlite3";

    [DllImport(Library, EntryPoint = "sqlite3_column_type"), SuppressGCTransition]
    static extern int ColumnType(IntPtr stmt, int i);

    [DllImport(Library, EntryPoint = "sqlite3_column_int64"), SuppressGCTransition]
    static extern long ColumnInt64(IntPtr stmt, int i);

    [DllImport(Library, EntryPoint = "sqlite3_column_double"), SuppressGCTransition]
    static extern double ColumnDouble(IntPtr stmt, int i);

    [DllImport(Library, EntryPoint = "sqlite3_column_blob"), SuppressGCTransition]
    static extern byte* ColumnBlob(IntPtr stmt, int i);

    [DllImport(Library, EntryPoint = "sqlite3_column_text"), SuppressGCTransition]
    static extern byte* ColumnText(IntPtr stmt, int i);

    [DllImport(Library, EntryPoint = "sqlite3_column_bytes"), SuppressGCTransition]
    static extern int ColumnBytes(IntPtr stmt, int i);

    public static int Type(sqlite3_stmt stmt, int i) => ColumnType(stmt.DangerousGetHandle(), i);

    public static long Int64(sqlite3_stmt stmt, int i) => ColumnInt64(stmt.DangerousGetHandle(), i);

    public static double Double(sqlite3_stmt stmt, int i) => ColumnDouble(stmt.DangerousGetHandle(), i);

    /// The column's bytes as stored (a text's UTF-8); empty for NULL. Valid until the next step.
    public static ReadOnlySpan<byte> Bytes(sqlite3_stmt stmt, int i)
    {
        var h = stmt.DangerousGetHandle();
        byte* p = ColumnBlob(h, i);
        // The length is asked after the pointer, as SQLite's documentation orders the two.
        int n = ColumnBytes(h, i);
        return p == null ? ReadOnlySpan<byte>.Empty : new ReadOnlySpan<byte>(p, n);
    }

    /// A text column as a string (null for NULL), as the package gives it: its UTF-8 up to the first
    /// zero byte, decoded.
    public static string? Text(sqlite3_stmt stmt, int i)
    {
        var h = stmt.DangerousGetHandle();
        byte* p = ColumnText(h, i);
        if (p == null) return null;
        var bytes = new ReadOnlySpan<byte>(p, ColumnBytes(h, i));
        int end = bytes.IndexOf((byte)0);
        return Encoding.UTF8.GetString(end < 0 ? bytes : bytes[..end]);
    }
}
