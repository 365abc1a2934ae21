namespace Turnbook.Platform;

/// Process-wide state (shared instances, stores) registers here how to forget itself,
/// so that building a new scene starts from nothing.
public static class StaticState
{
    static readonly List<Action> resets = new();

    public static void OnReset(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all) r();
    }
}
