using System.Globalization;
using Turnbook.Entry;
using Turnbook.Pay;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Pricing;

/// The mend a confirmation offers for a short break, read by its button.
public sealed class PauseOffer
{
    public Action? Mend;

    public (Tr Caption, Action Act)? Shown() => Mend is { } m ? (SaveLines.AddPause, m) : null;
}

/// What a save's confirmation says about pay: each premium line the entry gets, with its formula;
/// that other entries' premium lines change with it; and a break shorter than the job's break rule
/// asks, with an offer to add what is missing.
public static class SaveLines
{
    public static readonly Tr Premium = new("Premium: {0}", "Plus: {0}", "Adicional: {0}");
    public static readonly Tr OthersOne = new("This save also changes the premium lines of 1 other entry of that week.",
        "Este guardado también cambia los pluses de otro registro de esa semana.",
        "Este salvamento também altera os adicionais de outro registro dessa semana.");
    public static readonly Tr Others = new("This save also changes the premium lines of {0} other entries of that week.",
        "Este guardado también cambia los pluses de otros {0} registros de esa semana.",
        "Este salvamento também altera os adicionais de outros {0} registros dessa semana.");
    public static readonly Tr BreakShort = new("Over {0} h worked needs at least {1} min of pause; this entry has {2} min.",
        "Más de {0} h trabajadas necesitan al menos {1} min de pausa; este registro tiene {2} min.",
        "Acima de {0} h trabalhadas precisam de pelo menos {1} min de pausa; este registro tem {2} min.");
    public static readonly Tr AddPause = new("Add the pause", "Añadir la pausa", "Adicionar a pausa");
    public const string AddPauseButton = "addMissingPauseButton";

    /// The lines for what the form holds now (storedId: the entry it changes, if any). A book that
    /// cannot be read just then says nothing here; the save itself tells.
    /// offer: set to the mend of a short break, or to none.
    public static List<string> ForForm(HourForm f, string? storedId, ScreenContext ctx, PauseOffer offer)
    {
        offer.Mend = null;
        var found = new List<string>();
        var e = f.entry;
        int language = ctx.Language.GetCurrentLanguage();
        try
        {
            long? id = long.TryParse(storedId, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? n : null;
            var stored = id != null ? ctx.Store.Entries.EventoPorId(storedId!) : null;
            var pay = ctx.Pricing.ForSave(e, id, stored?.Date, stored?.Entry.Text(EntryField.Job));
            foreach (var l in pay.Lines) found.Add(string.Format(Premium.In(language), l.Formula));
            if (pay.OthersChanged.Count == 1) found.Add(OthersOne.In(language));
            else if (pay.OthersChanged.Count > 1) found.Add(string.Format(Others.In(language), pay.OthersChanged.Count));
            if (MissingPause(e, ctx) is var (rule, worked, pause) && rule.Missing(worked + pause, pause) is int missing and > 0)
            {
                found.Add(string.Format(BreakShort.In(language), ctx.Display.Number(StoredText.General(rule.AfterHours)), rule.Minutes, pause));
                offer.Mend = () => AddMissingPause(f, missing);
            }
        }
        catch (StoreException x)
        {
            ctx.Log.Warning("The pay rules could not be read for the confirmation: " + x.Message);
        }
        return found;
    }

    /// The job's break rule, the minutes the entry's normal part is worked (its clock less its pause) and its pause minutes.
    static (BreakRule Rule, int Worked, int Pause)? MissingPause(WorkEntry e, ScreenContext ctx)
    {
        if (e.Kind == EntryKinds.Overtime || ctx.Store.PayRules.Ajustes(e.Text(EntryField.Job)).Break is not { } rule) return null;
        if (!StoredText.TryParseDecimal(e[EntryField.NormalHours], out var hours) || hours <= 0) return null;
        StoredText.TryParseDecimal(e[EntryField.PauseHours], out var pauseHours);
        int pause = (int)Math.Round(Math.Max(0, pauseHours) * 60, MidpointRounding.AwayFromZero);
        int shift = (int)Math.Round(hours * 60, MidpointRounding.AwayFromZero);
        return (rule, shift - pause, pause);
    }

    /// Adds the missing minutes to the pause (a new one ends where the work's middle lies), as
    /// unpaid time, and leaves the form to be looked at and saved again.
    static void AddMissingPause(HourForm f, int missing)
    {
        f.CancelarGuardarDatosEnBBDD();
        f.panelSeguroModificarEvento.SetActive(false);
        var e = f.entry;
        if (StoredText.TryParseTime(f.horaEntradaPausaText.Text, out int ps) && StoredText.TryParseTime(f.horaSalidaPausaText.Text, out int pe) && pe != ps)
            f.horaSalidaPausaText.Text = Clock(pe + missing);
        else if (StoredText.TryParseTime(e[EntryField.NormalIn], out int start) && StoredText.TryParseDecimal(e[EntryField.NormalHours], out var h))
        {
            int at = start + (int)(h * 60) / 2;
            f.horaEntradaPausaText.Text = Clock(at);
            f.horaSalidaPausaText.Text = Clock(at + missing);
        }
        else return;
        f.togglePausaPagada.Set(false, false);
        f.LanzarCalculoHorasPausaRetard();
        f.FlushPendingHours();
    }

    static string Clock(int minutes)
    {
        minutes = ((minutes % 1440) + 1440) % 1440;
        return (minutes / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
