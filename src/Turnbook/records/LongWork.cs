using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.UI;

namespace Turnbook.Records;

/// How far a piece of long work has come, written by its thread and read by the window's.
public sealed class WorkProgress
{
    int done, total;
    volatile bool share;

    public void Report(int doneSoFar, int outOf)
    {
        Volatile.Write(ref total, outOf);
        Volatile.Write(ref done, doneSoFar);
    }

    /// How far, for work whose counts mean nothing to the reader (bytes of a file): shown as a percentage.
    public void ReportShare(long doneSoFar, long outOf)
    {
        share = true;
        Report(outOf <= 0 ? 0 : (int)Math.Clamp(doneSoFar * 100 / outOf, 0, 100), 100);
    }

    public bool AsShare => share;

    public (int Done, int Total) Read() => (Volatile.Read(ref done), Volatile.Read(ref total));
}

/// Runs one piece of long work at a time (an export, a backup, a restore) on a worker thread, so the
/// window keeps drawing and answering while it runs. A modal panel keeps taps away from the screens
/// meanwhile, and shows what is being done and how far it has come once the work takes longer than
/// a glance; the result is handed to the window's thread when the work ends. The work touches the
/// data only through the store's operations that open connections of their own.
///
/// In a scripted run the clock moves only when told: there the next frame waits for the work, so
/// every line of the script sees it finished.
public sealed class LongWork(MultiLanguageManager language) : Component
{
    public ScreenObject panel = null!, card = null!, barFill = null!;
    public TextLabel title = null!, detail = null!;
    public Panel overlay = null!;

    /// How long work may run before the panel shows it (shorter work only blocks taps).
    public const float ShowAfterSeconds = 0.25f;
    const float PollSeconds = 1 / 30f;
    const float BarW = Kit.ContentW - 60 - 40;

    public static readonly Tr Busy = new(
        "Turnbook is still busy with the last task; try again when it has finished.",
        "Turnbook sigue ocupado con la última tarea; vuelva a intentarlo cuando termine.",
        "O Turnbook ainda está ocupado com a última tarefa; tente de novo quando terminar.");
    static readonly Tr Count = new("{0} of {1}", "{0} de {1}", "{0} de {1}");

    Task? running;
    WorkProgress progress = new();
    Action? finish;
    double started;

    public bool Running => running != null;

    /// Starts the work. done runs on the window's thread with the result; a failure is reported as
    /// any failed action is (the log and a message), unless failed takes it.
    public void Start<T>(Tr what, Func<WorkProgress, T> work, Action<T> done, Action<Exception>? failed = null)
    {
        if (running != null) throw new UserFacingException(Busy.In(language));
        progress = new WorkProgress();
        var p = progress;
        var task = Task.Factory.StartNew(() => work(p), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        running = task;
        finish = () =>
        {
            if (task.Exception?.InnerException is { } e)
            {
                if (failed != null) failed(e);
                else ReportFailure(e);
            }
            else Scene.Errors.Run(() => done(task.Result));
        };
        title.Text = what.In(language);
        detail.Text = "";
        SetBar(0);
        started = Scene.Clock.Now;
        ShowCard(false);
        panel.SetActive(true);
        Schedule(Poll, 0);
    }

    void ReportFailure(Exception e) => Scene.Errors.Failed(e);

    void Poll()
    {
        var task = running;
        if (task == null) return;
        if (Scene.Clock is VirtualClock && !Finished(task, TimeSpan.FromMinutes(5)))
            Log.Error("Long work has run for five minutes in a scripted run");
        if (!task.IsCompleted)
        {
            if (Scene.Clock.Now - started >= ShowAfterSeconds && !card.ActiveSelf) ShowCard(true);
            var (done, total) = progress.Read();
            detail.Text = total <= 0 ? "" : progress.AsShare ? done + " %" : string.Format(Count.In(language), done, total);
            SetBar(total > 0 ? (float)done / total : 0);
            Changed();
            Schedule(Poll, PollSeconds);
            return;
        }
        running = null;
        panel.SetActive(false);
        var then = finish;
        finish = null;
        then?.Invoke();
    }

    /// Waits for the work in hand (tests, and the end of the program).
    public bool WaitIdle(TimeSpan timeout) => running is not { } task || Finished(task, timeout);

    /// Waits for the task to end, however it ends (its failure is reported where it is handed over).
    static bool Finished(Task task, TimeSpan timeout) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne(timeout) || task.IsCompleted;

    void ShowCard(bool shown)
    {
        card.SetActive(shown);
        overlay.DimBehind = shown;
        overlay.Background = shown ? Theme.Dim : Rgba.Transparent;
        Changed();
    }

    void SetBar(float share)
    {
        barFill.Rect = new RectF(barFill.Rect.X, barFill.Rect.Y, Math.Clamp(share, 0, 1) * BarW, barFill.Rect.H);
        Changed();
    }

    /// The panel over every screen, hidden until work runs.
    public static LongWork Build(MultiLanguageManager language)
    {
        var root = new ScreenObject("workProgressPanel", 0, 0, Kit.W, Kit.H);
        // Modal from the first frame, so no tap reaches a screen while the work runs; dimmed only with the card.
        // Escape closes a modal panel without a cancel button: this one has one that is never shown.
        var neverShown = root.Child("workProgressNoCancel", 0, 0, 0, 0);
        neverShown.SetActive(false);
        var overlay = root.Add(new Panel { Background = Rgba.Transparent, Modal = true, CancelButton = neverShown });
        var w = root.Add(new LongWork(language) { panel = root, overlay = overlay });
        w.card = Kit.Card(root, "workProgressCard", 30, 300, Kit.W - 60, 130);
        var card = w.card;
        w.title = Kit.Label(card, "workProgressText", "", 20, 18, Kit.W - 100, 44, Theme.BodySize);
        w.title.Wrap = true;
        var track = card.Child("workProgressTrack", 20, 72, BarW, 10);
        track.Add(new Panel { Background = Theme.Divider, Radius = 5 });
        w.barFill = track.Child("workProgressBar", 0, 0, 0, 10);
        w.barFill.Add(new Panel { Background = Theme.Primary, Radius = 5 });
        w.detail = Kit.Label(card, "workProgressCount", "", 20, 92, BarW, 20, Theme.SecondarySize, Theme.TextSecondary);
        root.SetActive(false);
        return w;
    }
}
