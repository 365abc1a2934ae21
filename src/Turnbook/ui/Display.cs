using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;

namespace Turnbook.UI;

/// How stored values are shown to the reader: dates in the order of the interface language
/// (English MM/dd/yyyy, Spanish and Portuguese dd/MM/yyyy), numbers with its decimal mark
/// ("." or ","), never with group separators, and amounts with the currency chosen in the
/// settings. The stored texts never change: labels keep them and only draw them so. Each scene
/// shows them in its own language and currency.
public sealed class Display(MultiLanguageManager languages, Settings settings)
{
    /// The settings key of the currency text; empty or missing: no currency is shown.
    public const string CurrencySetting = "Currency";

    int Language => languages.GetCurrentLanguage();

    public static bool UsesComma(int language) => language != MultiLanguageManager.English;

    public char DecimalMark => UsesComma(Language) ? ',' : '.';

    public string Currency => settings.GetString(CurrencySetting)?.Trim() ?? "";

    /// A stored number with the reader's decimal mark; any other text as it is.
    public string Number(string stored) => Number(stored, Language);

    /// A stored number as a reader of that language writes it; any other text as it is.
    public static string Number(string stored, int language)
    {
        if (!IsPlainNumber(stored)) return stored;
        return UsesComma(language) ? stored.Replace('.', ',') : stored;
    }

    /// A stored amount with the reader's decimal mark and the currency after it.
    public string Money(string stored)
    {
        if (!IsPlainNumber(stored)) return stored;
        string c = Currency;
        return c.Length == 0 ? Number(stored) : Number(stored) + " " + c;
    }

    /// A stored date "MM/dd/yyyy" in the reader's order; any other text as it is.
    public string Date(string stored)
    {
        if (Language == MultiLanguageManager.English || !IsStoredDate(stored)) return stored;
        return stored.Substring(3, 2) + "/" + stored[..2] + "/" + stored[6..];
    }

    public string Date(DateTime d) => Date(StoredText.FormatDate(d));

    /// The form of a date the reader is asked to type or read, "MM/dd/yyyy" or "dd/MM/yyyy".
    public static string DatePattern(int language) => language == MultiLanguageManager.English ? "MM/dd/yyyy" : "dd/MM/yyyy";

    static bool IsStoredDate(string s)
    {
        if (s.Length != 10 || s[2] != '/' || s[5] != '/') return false;
        for (int i = 0; i < 10; i++)
            if (i != 2 && i != 5 && !char.IsAsciiDigit(s[i])) return false;
        return true;
    }

    /// Digits with at most one "." and a leading minus: the stored form of a number.
    static bool IsPlainNumber(string s)
    {
        if (s.Length == 0) return false;
        int i = s[0] == '-' ? 1 : 0, points = 0, digits = 0;
        for (; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsAsciiDigit(c)) digits++;
            else if (c == '.' && ++points == 1) { }
            else return false;
        }
        return digits > 0;
    }

}

/// Labels that show a stored value in the reader's form.
public static class DisplayedLabels
{
    public static TextLabel AsMoney(this TextLabel l, Display d) { l.Format = d.Money; return l; }
    public static TextLabel AsNumber(this TextLabel l, Display d) { l.Format = d.Number; return l; }
    public static TextLabel AsDate(this TextLabel l, Display d) { l.Format = d.Date; return l; }

    /// A caption of an amount field, with the currency in brackets after it when there is one.
    public static TextLabel AsAmountCaption(this TextLabel l, Display d)
    {
        l.Format = t => d.Currency is { Length: > 0 } c ? t + " (" + c + ")" : t;
        return l;
    }
}
