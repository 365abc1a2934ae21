using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Shift;

/// The running shift on the home screen: starts, pauses, resumes and clocks out the shift kept in
/// the shift file, and shows it. Everything it shows is worked out from the wall clock whenever it
/// is shown: on every change, and at each minute of work, the scene waking for that minute. Each
/// action reads the file first, so another program's changes are met, never overwritten.
public sealed class ShiftCard(ScreenContext ctx) : Component
{
    public Dropdown jobs = null!;
    public TextLabel job = null!, started = null!, elapsed = null!, pause = null!;
    public ScreenObject idle = null!, running = null!, pauseButton = null!, resumeButton = null!;
    /// The card itself (it grows to hold the running shift's buttons) and the question before a cancel.
    public ScreenObject card = null!, cancelPanel = null!;

    ShiftFile file = null!;

    /// The shift as last read; null when none runs.
    public RunningShift? Shown { get; private set; }

    /// The shift whose clock-out opened the normal-hours form: saving that form ends it.
    RunningShift? clockingOut;

    /// The wall-clock time of the next minute call, while one is waited for.
    DateTimeOffset? nextCallAt;

    DateTimeOffset Now => ctx.Device.Now;

    protected internal override void OnCreate()
    {
        file = ctx.Store is Store.ServerBook server
            ? new ShiftFile(server.RunningShift, server.Location, Log)
            : new ShiftFile(ctx.Paths.InData(ShiftFile.FileName), Log);
        ctx.Language.LanguageChanged += _ => { if (IsShown) ShowShift(Shown); };
        file.PutAside += aside => ctx.Messages.Show(ShiftTexts.PutAside, aside);
    }

    protected internal override void OnFirstActivation()
    {
        // The forms are all created by now.
        ctx.Screens.Normal.Saved += _ => EndClockedOut();
        // The first start adds its default job after the card was first shown.
        FillJobs();
        jobs.OnValueChanged.Add(_ => picked = true);
    }

    /// The user chose a job in the list since the last clock-in: it stays chosen.
    bool picked;

    /// The settings key of the identifier of the job last clocked in: a rename keeps it, a deletion
    /// leaves it pointing at nothing.
    public const string LastJobSetting = "ShiftLastJobId";

    /// The job list, on the job last clocked in while it is stored, else the default job (else the job
    /// last used).
    void FillJobs()
    {
        if (picked)
        {
            EntryCommon.FillJobs(ctx.Store.Jobs, jobs);
            return;
        }
        string? last = ctx.Settings.GetString(LastJobSetting) is { } text
                       && long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long id)
            ? ctx.Store.Jobs.NombrePorId(id)
            : null;
        EntryCommon.FillJobsForNewEntry(ctx.Store.Jobs, jobs, first: last);
    }

    void RememberJob(string name)
    {
        if (ctx.Store.Jobs.TrabajoPorNombre(name) is not { Id: > 0 } job) return;
        try { ctx.Settings.SetString(LastJobSetting, job.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The shift runs; only the choice is not kept for next time (the settings log why).
        }
    }

    /// Back on the home screen: a clock-out that was not saved leaves the shift running.
    protected internal override void OnShown()
    {
        clockingOut = null;
        FillJobs();
        Refresh();
    }

    /// Reads the shift file and shows what it holds. A file that cannot be read shows the last
    /// shift read and says why in the log (this runs each minute, so nothing on screen).
    public void Refresh()
    {
        try { Shown = file.Read(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Store.StoreException)
        {
            Log.Warning("The running shift cannot be read from " + file.Path + ": " + e.Message);
        }
        ShowShift(Shown);
    }

    void ShowShift(RunningShift? s)
    {
        idle.SetActive(s == null);
        running.SetActive(s != null);
        card.Rect.H = s == null ? ShiftScreen.Height : ShiftScreen.RunningHeight;
        if (s == null) cancelPanel.SetActive(false);
        ctx.Screens.Home?.ShowFirstStepsHint();
        Changed();
        if (s == null) return;
        var now = Now;
        int language = ctx.Language.GetCurrentLanguage();
        job.Text = s.Job;
        started.Text = ShiftTexts.StartedAt(s.Start.LocalDateTime, now.LocalDateTime.Date, language);
        elapsed.Text = ShiftTexts.Worked(s.WorkedMinutes(now));
        pause.Text = s.PauseStart is not { } ps ? ""
            : s.PauseEnd is { } pe ? string.Format(ShiftTexts.PauseWas.In(language), ShiftTexts.Clock(ps.LocalDateTime), ShiftTexts.Clock(pe.LocalDateTime))
            : string.Format(ShiftTexts.PausedSince.In(language), ShiftTexts.Clock(ps.LocalDateTime));
        // One pause a shift: once it is over, neither button is offered.
        pauseButton.SetActive(s.PauseStart == null);
        resumeButton.SetActive(s.Paused);
        CallAtNextMinute(s, now);
    }

    void CallAtNextMinute(RunningShift s, DateTimeOffset now)
    {
        var at = s.NextMinute(now);
        // A call already waited for that comes no later does the job.
        if (nextCallAt is { } waiting && waiting <= at && waiting > now) return;
        nextCallAt = at;
        ScheduleAt(MinuteReached, at);
    }

    /// The next minute of work (or a minute of pause) has come: shown again from the file, which
    /// another program may have changed. Off the home screen nothing is called again until it is back.
    public void MinuteReached()
    {
        var now = Now;
        if (nextCallAt is { } at && at <= now.AddMilliseconds(5)) nextCallAt = null;
        if (!IsShown) return;
        var before = Shown;
        Refresh();
        if (before != null && Shown == null) Log.Info("The running shift of " + before.Job + " was ended elsewhere");
        else if (before != null && Shown != null && before != Shown) Log.Info("The running shift of " + Shown.Job + " was changed elsewhere");
    }

    // ---- the user's actions ----

    public void ClockIn()
    {
        if (file.Read() is { } other)
        {
            Shown = other;
            ShowShift(other);
            ctx.Messages.Show(ShiftTexts.AlreadyRunning);
            return;
        }
        // The list as it stands (the first start adds its default job after the card is shown), on
        // the job the user chose.
        EntryCommon.FillJobs(ctx.Store.Jobs, jobs);
        if (jobs.SelectedText is not { } name)
        {
            ctx.Messages.Show(ShiftTexts.NoJob);
            return;
        }
        var shift = new RunningShift(name, Now);
        if (!file.Begin(shift))
        {
            // Another program began one a moment ago.
            Refresh();
            ctx.Messages.Show(ShiftTexts.AlreadyRunning);
            return;
        }
        Log.Info("Shift started for " + name + " at " + ShiftTexts.Clock(shift.Start.LocalDateTime));
        RememberJob(name);
        picked = false;
        Shown = shift;
        ShowShift(shift);
    }

    public void Pause() => Change(s => s.PauseStart == null ? s.PausedAt(Now) : null);

    public void Resume() => Change(s => s.Paused ? s.ResumedAt(Now) : null);

    /// Applies a change to the shift as the file holds it now; a change that does not apply (the
    /// pause already taken, say) only shows the shift as it is.
    void Change(Func<RunningShift, RunningShift?> change)
    {
        var s = StillRunning();
        if (s == null) return;
        if (change(s) is { } changed)
        {
            file.Replace(changed);
            s = changed;
        }
        Shown = s;
        ShowShift(s);
    }

    /// Opens the normal-hours form filled in from the shift; the shift runs on until that form saves.
    public void ClockOut()
    {
        var s = StillRunning();
        if (s == null) return;
        ClockOutForm.Fill(ctx, s, Now);
        clockingOut = s;
    }

    /// The shift the cancel question is about.
    RunningShift? toCancel;

    /// Asks before the running shift is dropped.
    public void AskToCancel()
    {
        var s = StillRunning();
        if (s == null) return;
        Shown = s;
        ShowShift(s);
        toCancel = s;
        cancelPanel.SetActive(true);
    }

    public void KeepShift()
    {
        toCancel = null;
        cancelPanel.SetActive(false);
    }

    /// Ends the shift asked about without storing anything. One that another program ended or
    /// replaced meanwhile is shown as it is, and nothing else is ended.
    public void ConfirmCancel()
    {
        cancelPanel.SetActive(false);
        var asked = toCancel;
        toCancel = null;
        var s = StillRunning();
        if (s == null || asked == null) return;
        if (!s.SameShiftAs(asked))
        {
            Shown = s;
            ShowShift(s);
            ctx.Messages.Show(ShiftTexts.AlreadyRunning);
            return;
        }
        try { file.End(s); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Store.StoreException)
        {
            // Nothing was stored, and the shift stays on the card as the file still holds it.
            Log.Error("The shift file " + file.Path + " could not be removed to cancel the shift: " + e.Message);
            Scene.Errors.Report(e);
            return;
        }
        clockingOut = null;
        Log.Info("The running shift of " + s.Job + ", started " + s.Start.ToString("u", System.Globalization.CultureInfo.InvariantCulture) + ", was cancelled; nothing was stored");
        Shown = null;
        ShowShift(null);
        ctx.Messages.Show(ShiftTexts.Cancelled);
    }

    /// The shift as the file holds it; null, the card shown empty and the user told, when it was ended elsewhere.
    RunningShift? StillRunning()
    {
        var s = file.Read();
        if (s != null) return s;
        Shown = null;
        ShowShift(null);
        ctx.Messages.Show(ShiftTexts.NotRunning);
        return null;
    }

    /// The clocked-out shift's entry is stored: the shift is over.
    void EndClockedOut()
    {
        if (clockingOut is not { } s) return;
        clockingOut = null;
        try
        {
            file.End(s);
            Log.Info("Shift of " + s.Job + " ended and stored");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Store.StoreException)
        {
            // The entry is stored; the shift stays on the card, and the overlap warning will say so
            // should it be clocked out again.
            Log.Error("The shift file " + file.Path + " could not be removed after its entry was stored: " + e.Message);
            Scene.Errors.Report(e);
        }
    }
}
