/*
 * Holds on/off choices; taps and the IsOn setter both go through Set, which switches off the other
 * members of a shared ToggleGroup and then runs the handlers.
 */
namespace Turnbook.Platform.Widgets;

public enum ToggleStyle { Switch, Checkbox, Segment }

/// An on/off choice. Toggles of one group behave as radio buttons.
public sealed class Toggle : Selectable
{
    bool isOn;
    public List<Action<bool>> OnValueChanged = new();
    public ToggleStyle Style = ToggleStyle.Switch;
    public ToggleGroup? Group;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// Sets the state; with notify the handlers run when it changed.
    public void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        Changed();
        // The others go off first, so their handlers run before this toggle's own; their nested
        // calls pass false and stop at this test.
        if (value && Group != null)
            foreach (var other in Group.Members)
                if (other != this && other.isOn) other.Set(false, notify);
        if (notify)
            foreach (var h in OnValueChanged.ToArray())
                if (!Scene.Errors.Run(() => h(value))) break;
    }

    internal override void Activate()
    {
        if (!Interactable) return;
        // Blocks only taps: code can still set IsOn to false and leave the group with none on.
        if (Group != null && isOn && !Group.AllowSwitchOff) return;
        IsOn = !isOn;
    }
}

public sealed class ToggleGroup
{
    public readonly List<Toggle> Members = new();
    public bool AllowSwitchOff;

    /// <summary>
    /// Links both ways, since Set finds the others through Group.Members.
    /// </summary>
    public void Add(Toggle t)
    {
        Members.Add(t);
        t.Group = this;
    }
}
