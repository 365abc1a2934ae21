using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Turnbook.Store;

/// The database file read through the handle SQLite holds open for a connection. Opening the file a
/// second time beside SQLite would be wrong: closing that second handle drops every lock this
/// process holds on the file (POSIX locks belong to the process), a lock another connection of
/// ours may be holding at that very moment. SQLite's own handle is read instead; reading takes no
/// lock and waits for none.
static unsafe class BookFile
{
    const int FilePointer = 7; // SQLITE_FCNTL_FILE_POINTER

    [DllImport("e_sqlite3", CallingConvention = CallingConvention.Cdecl)]
    static extern int sqlite3_file_control(IntPtr db, byte* dbName, int op, void* arg);

    // sqlite3_io_methods: an int, then function pointers, each in a pointer-sized slot.
    static int Slot(int n) => IntPtr.Size * n;

    /// The sqlite3_file of the connection's main database; zero when SQLite has none open.
    static IntPtr FileOf(SqliteConnection c)
    {
        if (c.State != System.Data.ConnectionState.Open || c.Handle is not { } handle) return IntPtr.Zero;
        IntPtr file = IntPtr.Zero;
        byte* main = stackalloc byte[] { (byte)'m', (byte)'a', (byte)'i', (byte)'n', 0 };
        int rc = sqlite3_file_control(handle.DangerousGetHandle(), main, FilePointer, &file);
        return rc == 0 ? file : IntPtr.Zero;
    }

    /// Reads into `into` from the offset; false when the file ends before it is filled or cannot be read.
    public static bool Read(SqliteConnection c, Span<byte> into, long offset)
    {
        IntPtr file = FileOf(c);
        if (file == IntPtr.Zero) return false;
        IntPtr methods = *(IntPtr*)file;
        if (methods == IntPtr.Zero) return false;
        var xRead = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, long, int>)*(IntPtr*)((byte*)methods + Slot(2));
        fixed (byte* p = into) return xRead(file, p, into.Length, offset) == 0;
    }

    /// The file's size in bytes; -1 when it cannot be told.
    public static long Size(SqliteConnection c)
    {
        IntPtr file = FileOf(c);
        if (file == IntPtr.Zero) return -1;
        IntPtr methods = *(IntPtr*)file;
        if (methods == IntPtr.Zero) return -1;
        var xFileSize = (delegate* unmanaged[Cdecl]<IntPtr, long*, int>)*(IntPtr*)((byte*)methods + Slot(6));
        long size;
        return xFileSize(file, &size) == 0 ? size : -1;
    }

    /// Every byte of the file into the stream. Consistent only while the connection holds a lock that
    /// keeps writers out and has written nothing itself.
    public static void CopyTo(SqliteConnection c, Stream to)
    {
        long size = Size(c);
        IntPtr file = FileOf(c);
        if (size < 0 || file == IntPtr.Zero) throw new IOException("The database file's size cannot be read");
        IntPtr methods = *(IntPtr*)file;
        var xRead = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, long, int>)*(IntPtr*)((byte*)methods + Slot(2));
        var buffer = new byte[1 << 16];
        for (long at = 0; at < size;)
        {
            int n = (int)Math.Min(buffer.Length, size - at);
            int rc;
            fixed (byte* p = buffer) rc = xRead(file, p, n, at);
            if (rc != 0) throw new IOException("The database file could not be read at byte " + at + " (SQLite error " + rc + ")");
            to.Write(buffer, 0, n);
            at += n;
        }
    }

    /// The 100-byte header, or null when the file is shorter or cannot be read.
    public static byte[]? Header(SqliteConnection c)
    {
        var header = new byte[100];
        return Read(c, header, 0) ? header : null;
    }

    /// The file change counter in a header: every commit in rollback-journal mode moves it on.
    public static uint ChangeCounter(ReadOnlySpan<byte> header) =>
        (uint)(header[24] << 24 | header[25] << 16 | header[26] << 8 | header[27]);
}
