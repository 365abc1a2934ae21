using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Calendar;

/// What a day-list row says of its entry beside job, money and hours: the kind and its clock times
/// ("Normal hours · 08:00-16:30"), and for a work interval its overtime and early parts on a line
/// of their own, so two shifts of one job read apart. Clock times as stored; a part whose times are
/// both "00:00" was given as hours alone and shows no times.
public static class DayRowText
{
    static readonly Tr Interval = new("Work interval", "Intervalo de trabajo", "Intervalo de trabalho");
    static readonly Tr Normal = new("Normal hours", "Horas normales", "Horas normais");
    static readonly Tr Overtime = new("Overtime", "Horas extra", "Horas extras");
    static readonly Tr Unknown = new("Entry", "Registro", "Registro");
    // Shorter than the forms' captions: they share one line.
    static readonly Tr OvertimePart = new("Overtime", "Extra", "Extras");
    static readonly Tr EarlyPart = new("Early", "Tempranas", "Antecipadas");

    const string Dot = " · ";

    /// The kind line and the parts line (empty when there is none), in each language.
    public static (Tr Kind, Tr Parts) Of(StoredEvent e) =>
        (Tr3(l => KindLine(e, l)), Tr3(l => PartsLine(e, l)));

    static Tr Tr3(Func<int, string> text) =>
        new(text(MultiLanguageManager.English), text(MultiLanguageManager.Spanish), text(MultiLanguageManager.Portuguese));

    public static string KindLine(StoredEvent e, int language)
    {
        var kind = e.Kind;
        string name = (kind == EntryKinds.Interval ? Interval : kind == EntryKinds.Normal ? Normal : kind == EntryKinds.Overtime ? Overtime : Unknown).In(language);
        if (kind == null) return name;
        string? times = Times(e.Entry, kind.Groups[0]);
        return times == null ? name : name + Dot + times;
    }

    public static string PartsLine(StoredEvent e, int language)
    {
        if (e.Kind != EntryKinds.Interval) return "";
        var parts = new List<string>();
        if (Times(e.Entry, PaidGroup.Extra) is { } extra) parts.Add(OvertimePart.In(language) + " " + extra);
        if (Times(e.Entry, PaidGroup.Early) is { } early) parts.Add(EarlyPart.In(language) + " " + early);
        return string.Join(Dot, parts);
    }

    /// "08:00-16:30", or null when the part holds no clock times.
    static string? Times(WorkEntry e, PaidGroup g)
    {
        string start = (e[g, GroupField.In] ?? "").Trim(), end = (e[g, GroupField.Out] ?? "").Trim();
        bool none(string t) => t.Length == 0 || t == "00:00";
        if (none(start) && none(end)) return null;
        return Short(start) + "-" + Short(end);
    }

    /// A text another program stored in place of a clock time is shown cut to a few characters.
    static string Short(string t) => t.Length <= 8 ? t : t[..7].TrimEnd() + "…";
}
