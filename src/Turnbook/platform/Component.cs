namespace Turnbook.Platform;

/// Something attached to a screen object: a widget or a controller.
/// Lifecycle: OnCreate when the object is first shown, OnFirstActivation once before the
/// next frame, OnShown / OnHidden on every change of visibility.
public abstract class Component
{
    public ScreenObject Owner { get; private set; } = null!;
    internal bool Created;
    internal bool Started;

    public string Name => Owner.Name;
    public bool IsShown => Owner.IsShown;
    public Scene Scene => Owner.Scene ?? throw new InvalidOperationException(Owner.Name + " is not in a scene");

    internal void Attach(ScreenObject owner) => Owner = owner;

    /// The creation step.
    protected internal virtual void OnCreate() { }

    /// The first-activation step.
    protected internal virtual void OnFirstActivation() { }

    protected internal virtual void OnShown() { }
    protected internal virtual void OnHidden() { }

    /// Runs the action after a delay in seconds, each call on its own; the call is cancelled when
    /// this component's object leaves the scene.
    protected ScheduledCall Schedule(Action action, double delaySeconds) =>
        Scene.Scheduler.Schedule(action, delaySeconds, Owner);

    /// The same for an action that marks the scene changed itself when it changes anything, so
    /// that running it costs no redraw.
    protected ScheduledCall ScheduleQuietly(Action action, double delaySeconds) =>
        Scene.Scheduler.Schedule(action, delaySeconds, Owner, quiet: true);

    /// Runs the action at a time on the wall clock.
    protected ScheduledCall ScheduleAt(Action action, DateTimeOffset when) =>
        Scene.Scheduler.ScheduleAt(action, when, Owner);

    /// The log of the run this component's scene belongs to.
    protected Log Log => Scene.Log;

    /// Marks the scene as needing a redraw.
    protected void Changed() => Owner?.Scene?.Changed();
}
