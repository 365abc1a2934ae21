using System.Globalization;

namespace Turnbook.Records.Import;

/// Numbers in the form they are stored in.
static class ImportNumbers
{
    /// The invariant form that keeps the digits given ("12.50" stays "12.50"), as the export
    /// writes a stored number; a zero is never written with a minus.
    public static string Canonical(decimal v)
    {
        string s = v.ToString(CultureInfo.InvariantCulture);
        return v == 0 ? s.TrimStart('-') : s;
    }
}
