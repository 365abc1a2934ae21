using System.Reflection;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Turnbook.Store;

/// Loading SQLite (its native library, the provider and the connection code) takes tens of
/// milliseconds; begun on its own thread before Main, it is done by the time the data is first read.
static class StoreWarmUp
{
    [ModuleInitializer]
    internal static void BeginBeforeMain()
    {
        // Only for the program itself, not for tests or tools that load it.
        if (Assembly.GetEntryAssembly() != typeof(StoreWarmUp).Assembly) return;
        new Thread(Warm) { IsBackground = true, Name = "store warm-up" }.Start();
    }

    static void Warm()
    {
        try
        {
            using var c = new SqliteConnection("Data Source=:memory:");
            c.Open();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            // The first real connection meets the same fault and reports it.
        }
    }
}
