namespace Turnbook.Store;

/// Which paid kind an unpaid pause is taken from: the forms value it by this rule and the sums
/// take its hours out of the same kind's paid hours, so a pay statement says what the form said.
public static class PauseRule
{
    /// Kinds in the order normal, overtime, early: the first that has a rate and hours, else the
    /// first that has a rate; -1 without a rate. A rate left in a kind not worked (the job's usual
    /// rates fill every kind) does not price the pause.
    public static int KindOf(ReadOnlySpan<bool> rated, ReadOnlySpan<decimal> hours)
    {
        int first = -1;
        for (int i = 0; i < rated.Length; i++)
        {
            if (!rated[i]) continue;
            if (hours[i] > 0) return i;
            if (first < 0) first = i;
        }
        return first;
    }
}
