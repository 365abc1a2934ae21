using System.Globalization;
using Turnbook.UI;

namespace Turnbook.Records.Import;

/// A text of the import in the three languages with the values it names, put together in the
/// language asked for; a value that is itself a text in three languages is given in the same one.
public sealed record ImportMessage(Tr Text, params object[] Values)
{
    public string In(int language) =>
        string.Format(CultureInfo.InvariantCulture, Text.In(language), Values.Select(v => v is Tr t ? t.In(language) : v).ToArray());

    public override string ToString() => In(MultiLanguageManager.English);
}

/// A line of the file that cannot be imported, and why.
public sealed record LineError(int Line, ImportMessage Reason)
{
    public static readonly Tr LineText = new("Line {0}: {1}", "Línea {0}: {1}", "Linha {0}: {1}");

    public string In(int language) =>
        string.Format(CultureInfo.InvariantCulture, LineText.In(language), Line, Reason.In(language));

    public override string ToString() => In(MultiLanguageManager.English);
}
