using Turnbook.Calendar;
using Turnbook.CalendarWidget;
using Turnbook.Platform;
using Turnbook.Records;
using Turnbook.Reports;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// Notices, within a couple of seconds, that another program changed the book (another Turnbook
/// window saving, deleting or restoring a backup): once a second it reads the file's header, which
/// every commit changes, and compares it with the state this program accounts for (its own commits
/// included). The file is not held open in between, and a check that finds nothing draws nothing.
/// On a change, what the screens show is read again and the user is told; a form keeps what was typed.
public sealed class BookWatcher(ScreenContext ctx) : Component
{
    public const float Seconds = 1f;

    public static readonly Tr ChangedElsewhere = new(
        "Your data was changed by another program, another Turnbook window perhaps. Turnbook now shows it as it is stored.",
        "Otro programa ha cambiado sus datos, quizá otra ventana de Turnbook. Turnbook muestra ahora lo guardado.",
        "Outro programa alterou os seus dados, talvez outra janela do Turnbook. O Turnbook mostra agora o que está salvo.");

    public static readonly Tr RestoredElsewhere = new(
        "Another Turnbook window restored the backup {0}; the data it replaced is kept as the backup {1}. Turnbook now shows the restored data.",
        "Otra ventana de Turnbook ha restaurado la copia {0}; los datos que reemplazó se guardan como la copia {1}. Turnbook muestra ahora los datos restaurados.",
        "Outra janela do Turnbook restaurou a cópia {0}; os dados que ela substituiu ficam salvos como a cópia {1}. O Turnbook mostra agora os dados restaurados.");

    public static readonly Tr FormKept = new(
        " The form you are filling in keeps what you typed.",
        " El formulario que está rellenando conserva lo que escribió.",
        " O formulário que está preenchendo mantém o que você digitou.");

    long lastRestore;
    /// A notice that waits while the message bar offers an action (undo a deletion): it is not taken away.
    string? pending;

    protected internal override void OnFirstActivation()
    {
        lastRestore = LastRestore()?.Id ?? 0;
        ScheduleQuietly(Check, Seconds);
    }

    RestoreNote? LastRestore()
    {
        try { return ctx.Store.Backups.UltimaRestauracion(); }
        catch (StoreException) { return null; }
    }

    void Check()
    {
        ScheduleQuietly(Check, Seconds);
        // This window's own long work (a restore, say) ends in its own way.
        if (ctx.Screens.Work is { Running: true }) return;
        if (pending != null && !ctx.Messages.Offering)
        {
            ctx.Messages.Show(pending);
            pending = null;
            Changed();
        }
        if (!ctx.Store.NoticeOutsideChange()) return;
        Log.Info("The database file was changed by another program; the screens read it again");
        var restore = LastRestore();
        bool restored = restore != null && restore.Id > lastRestore;
        if (restore != null) lastRestore = Math.Max(lastRestore, restore.Id);
        try { ShownData.Reload(ctx); }
        catch (StoreException e)
        {
            Log.Warning("The screens could not read the changed database again: " + e.Message);
            ctx.Messages.Show(UserMessages.For(e, ctx));
            return;
        }
        string text = restored ? ctx.Messages.Format(RestoredElsewhere, restore!.Backup, restore.SafetyCopy) : ctx.Text(ChangedElsewhere);
        if (Drafts.Held(ctx)) text += ctx.Text(FormKept);
        if (ctx.Messages.Offering) pending = text;
        else ctx.Messages.Show(text);
        Changed();
    }
}

/// What the screens in sight show from the book, read again: home's totals for the chosen period,
/// the selected day's list (the calendar's month follows the store's change by itself), the pay statement, the reports, the settings'
/// backups and unreadable entries. Screens out of sight read the book when they are shown; forms are
/// left as they are.
static class ShownData
{
    public static void Reload(ScreenContext ctx)
    {
        var s = ctx.Screens;
        var nav = ctx.Router;
        var home = s.Home;
        if (nav.canvasPaginaPrincipal.IsShown)
        {
            if (home.resumenMes.IsOn) home.calcularDineroEsteMesCanvasPrincipal();
            else if (home.resumen7Dias.IsOn) home.calcularDineroUltimos7DiasCanvasPrincipal();
            else home.calcularDineroHoyCanvasPrincipal();
        }
        bool dayList = nav.canvasEventosCalendario.IsShown;
        if (nav.canvasCalendario.IsShown || dayList)
        {
            var list = s.DayList;
            string picked = list.eventoSeleccionado;
            var grid = s.Grid;
            if (nav.canvasCalendario.IsShown) grid.AnnounceSelectedDay();
            if (dayList) Relist(ctx.Markers, list, grid, picked);
        }
        if (nav.canvasAñadirCobro.IsShown) s.PayStatement.Refresh();
        if (nav.reportsScreen.IsShown) s.Reports.Refresh();
        foreach (var card in ctx.Scene.FindShownComponents<BackupCard>()) card.Refresh();
        foreach (var card in ctx.Scene.FindShownComponents<UnreadableEntries>()) card.Refresh();
    }

    /// The day list shows the selected day's entries as stored now, the pick kept while its entry is there.
    static void Relist(MarkerStore markers, MostrarEventosCalendario list, MonthGrid grid, string picked)
    {
        var t = grid.currentTime;
        if (t.month == 0) return;
        var ids = markers.Events(t.year, t.month, t.day)
            .Where(e => e.description != ControladorCalendario.ExpenseMarker).Select(e => e.name).ToList();
        list.ListDay(new DateTime(t.year, t.month, t.day), ids);
        if (picked != "" && ids.Contains(picked))
        {
            list.eventoSeleccionado = picked;
            list.ShowPicked();
        }
    }
}
