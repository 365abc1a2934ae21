using Turnbook.Platform;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Records;

/// The daily backup: once a day, when the program starts, a copy of the data goes into backups/.
/// It runs on a thread of its own once the window stands, so start-up does not wait for it; a copy
/// that fails is logged, named on the settings screen and told on the user's next action.
public sealed class BackupStatus(ScreenContext ctx) : Component
{
    public static readonly Tr DailyFailed = new(
        "Today's backup could not be made. {0}",
        "No se pudo hacer la copia de seguridad de hoy. {0}",
        "Não foi possível fazer a cópia de segurança de hoje. {0}");

    AppPaths paths => ctx.Paths;
    Exception? failure;
    bool told;

    /// Why the last automatic copy failed, or null.
    public Exception? Failure => Volatile.Read(ref failure);

    protected internal override void OnCreate() => Scene.Input.UserActed += TellFailure;

    /// Starts today's copy when today has none yet, and clears what a copy killed half-way left
    /// behind; returns its thread, or null when there is nothing to do.
    public Thread? BeginDaily()
    {
        var today = ctx.Device.Today;
        int language = ctx.Language.GetCurrentLanguage();
        var log = Log;
        var book = ctx.Store.Backups;
        if (!book.Present) return null;
        bool due = Backups.DailyDue(paths, today);
        var thread = new Thread(() =>
        {
            try
            {
                if (due) Backups.MakeDaily(paths, book, today, language, log);
                else Backups.RemoveAbandoned(paths);
            }
            catch (Exception e) when (!due && e is IOException or UnauthorizedAccessException)
            {
                log.Warning("Temporary copies in the backups folder could not be cleared: " + e.Message);
            }
            catch (Exception e)
            {
                log.Warning("Today's backup could not be made: " + e.Message);
                Volatile.Write(ref failure, e);
            }
        }) { IsBackground = true, Name = "daily backup", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    void TellFailure()
    {
        var e = Failure;
        if (e == null || told) return;
        told = true;
        ctx.Messages.Show(DailyFailed, UserMessages.For(e, ctx));
    }
}
