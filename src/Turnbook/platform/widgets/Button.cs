namespace Turnbook.Platform.Widgets;

public enum ButtonStyle { Raised, Flat, Outline, Icon, AppBarIcon, Plain, Chip }

/// A tappable area that calls its handlers in order.
public sealed class Button : Selectable
{
    public List<Action> OnClick = new();
    public ButtonStyle Style = ButtonStyle.Raised;
    public Rgba? Fill;
    /// The colour of a flat or outlined button's line and states (the primary blue when null);
    /// a raised button takes its fill instead.
    public Rgba? Accent;

    public void AddListener(Action a) => OnClick.Add(a);
    public void RemoveAllListeners() => OnClick.Clear();

    internal override void Activate() => Click();

    /// Calls every handler; a failing handler ends this action and is reported.
    public void Click()
    {
        if (!Interactable) return;
        Changed();
        foreach (var h in OnClick.ToArray())
            if (!Scene.Errors.Run(h)) break;
    }
}
