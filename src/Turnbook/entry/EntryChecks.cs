using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Entry;

/// The checks every entry form makes before it stores anything; a check that fails tells the user
/// why and logs what it refused.
public static class EntryChecks
{
    /// The date must be in the stored form.
    public static bool Date(ScreenContext ctx, string text, out DateTime date)
    {
        if (EntryCommon.TryReadStoredDate(text, out date)) return true;
        ctx.Log.Warning("The entry is not stored: its date \"" + text + "\" is not in the form MM/dd/yyyy");
        ctx.Messages.Show(EntryCommon.BadDate);
        return false;
    }

    /// Every clock time must be exactly "HH:mm".
    public static bool Clock(ScreenContext ctx, string what, params string?[] times)
    {
        if (times.All(t => StoredText.TryParseTime(t, out _))) return true;
        ctx.Log.Warning("The entry is not stored: the " + what + " clock times " + string.Join(" and ", times.Select(t => "\"" + t + "\"")) + " are not all HH:mm");
        ctx.Messages.Show(EntryCommon.BadClock);
        return false;
    }

    /// Every number field must hold a number or nothing; the fields that do not are outlined.
    public static bool Numbers(ScreenContext ctx, params InputField[] fields)
    {
        var bad = new List<InputField>();
        foreach (var f in fields) EntryCommon.Read(f, bad);
        if (bad.Count == 0) return true;
        EntryCommon.ReportBad(ctx, bad, false, EntryCommon.NotANumber);
        ctx.Messages.Show(EntryCommon.FixFields);
        return false;
    }
}
