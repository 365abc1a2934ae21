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
public sealed class BookWatcher : Component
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
        InvokeQuietly(nameof(Check), Seconds);
    }

    RestoreNote? LastRestore()
    {
        try { return Service<IRecordStore>().Backups.UltimaRestauracion(); }
        catch (StoreException) { return null; }
    }

    void Check()
    {
        InvokeQuietly(nameof(Check), Seconds);
        // This window's own long work (a restore, say) ends in its own way.
        if (Scene.Services.Find<LongWork>() is { Running: true }) return;
        if (pending != null && !MessageBar.Offering)
        {
            MessageBar.Show(pending);
            pending = null;
            Changed();
        }
        if (!Service<IRecordStore>().NoticeOutsideChange()) return;
        Log.Info("The database file was changed by another program; the screens read it again");
        var restore = LastRestore();
        bool restored = restore != null && restore.Id > lastRestore;
        if (restore != null) lastRestore = Math.Max(lastRestore, restore.Id);
        try { ShownData.Reload(Scene); }
        catch (StoreException e)
        {
            Log.Warning("The screens could not read the changed database again: " + e.Message);
            MessageBar.Show(UserMessages.For(e));
            return;
        }
        string text = restored ? string.Format(RestoredElsewhere.Now, restore!.Backup, restore.SafetyCopy) : ChangedElsewhere.Now;
        if (Drafts.Held(Scene)) text += FormKept.Now;
        if (MessageBar.Offering) pending = text;
        else MessageBar.Show(text);
        Changed();
    }
}

/// What the screens in sight show from the book, read again: home's totals for the chosen period,
/// the calendar's month and the selected day's list, the pay statement, the reports, the settings'
/// backups and unreadable entries. Screens out of sight read the book when they are shown; forms are
/// left as they are.
static class ShownData
{
    public static void Reload(Scene scene)
    {
        var s = scene.Services;
        var nav = s.Get<ControladorCanvas>();
        var home = s.Get<CanvasPrincipal>();
        if (nav.canvasPaginaPrincipal.IsShown)
        {
            if (home.resumenMes.IsOn) home.calcularDineroEsteMesCanvasPrincipal();
            else if (home.resumen7Dias.IsOn) home.calcularDineroUltimos7DiasCanvasPrincipal();
            else home.calcularDineroHoyCanvasPrincipal();
        }
        bool dayList = nav.canvasEventosCalendario.IsShown;
        if (nav.canvasCalendario.IsShown || dayList)
        {
            var list = s.Get<MostrarEventosCalendario>();
            string picked = list.eventoSeleccionado;
            home.RecargarCalendario();
            var grid = s.Get<MonthGrid>();
            if (nav.canvasCalendario.IsShown) grid.AnnounceSelectedDay();
            if (dayList) Relist(list, grid, picked);
        }
        if (nav.canvasAñadirCobro.IsShown) s.Find<ResumenCobro>()?.Refresh();
        if (nav.reportsScreen.IsShown) s.Find<ReportsController>()?.Refresh();
        foreach (var card in scene.FindShownComponents<BackupCard>()) card.Refresh();
        foreach (var card in scene.FindShownComponents<UnreadableEntries>()) card.Refresh();
    }

    /// The day list shows the selected day's entries as stored now, the pick kept while its entry is there.
    static void Relist(MostrarEventosCalendario list, MonthGrid grid, string picked)
    {
        var t = grid.currentTime;
        if (t.month == 0) return;
        var ids = MarkerStore.Events(t.year, t.month, t.day)
            .Where(e => e.description != ControladorCalendario.ExpenseMarker).Select(e => e.name).ToList();
        list.ListDay(new DateTime(t.year, t.month, t.day), ids);
        if (picked != "" && ids.Contains(picked))
        {
            list.eventoSeleccionado = picked;
            list.ShowPicked();
        }
    }
}
