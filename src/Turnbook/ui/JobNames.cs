using Turnbook.Platform.Widgets;
using Turnbook.Store;

namespace Turnbook.UI;

/// Job names as the screens show them: the job every book starts with is stored as "Default Job"
/// and shown in the reader's language; every other name as stored. What is stored, chosen, searched
/// and exported stays the stored name.
public static class JobNames
{
    public static readonly Tr DefaultJob = new(Prueba.DefaultJob, "Trabajo por defecto", "Trabalho padrão");

    public static string Shown(string stored, int language) =>
        string.Equals(stored, Prueba.DefaultJob, StringComparison.Ordinal) ? DefaultJob.In(language) : stored;

    /// A name the default job is shown under in some language, other than its stored one: a second
    /// job of that name would look the same as it in a list.
    public static bool LooksLikeDefaultJob(string name) =>
        string.Equals(name, DefaultJob.Es, StringComparison.Ordinal) || string.Equals(name, DefaultJob.Pt, StringComparison.Ordinal);

    /// A job list whose options and caption show the names so, in the scene's language as it is now.
    public static Dropdown AsJobList(this Dropdown d, MultiLanguageManager language)
    {
        d.Format = name => Shown(name, language.GetCurrentLanguage());
        return d;
    }

    /// A label that shows a stored job name so.
    public static TextLabel AsJobName(this TextLabel l, MultiLanguageManager language)
    {
        l.Format = name => Shown(name, language.GetCurrentLanguage());
        return l;
    }
}
