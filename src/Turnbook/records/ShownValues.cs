using System.Globalization;
using Turnbook.UI;

namespace Turnbook.Records;

/// Dates and amounts as a reader of a document in a language expects them: English month/day/year
/// and a decimal point, Spanish and Portuguese day/month/year and a decimal comma; never group
/// separators, always two decimals.
public static class ShownValues
{
    public static string Date(DateTime d, int language) =>
        d.ToString(language == MultiLanguageManager.English ? "MM/dd/yyyy" : "dd/MM/yyyy", CultureInfo.InvariantCulture);

    public static string Amount(decimal v, int language)
    {
        string s = Turnbook.Store.StoredText.F2(v);
        return language == MultiLanguageManager.English ? s : s.Replace('.', ',');
    }
}
