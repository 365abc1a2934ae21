using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Shift;

/// The running-shift card on the home screen. With no shift running it offers a job and
/// clockInButton; with one it shows the job, its start, the time worked, the pause, and
/// pauseButton or resumeButton beside clockOutButton, and under them cancelShiftButton, which asks
/// first (cancelShiftPanel) and ends the shift without storing it.
public static class ShiftScreen
{
    public const float Height = 100, RunningHeight = 124;
    const float Pad = 16;

    public static ShiftCard Build(ScreenContext ctx, ScreenObject screen, float y)
    {
        var card = Kit.Card(screen, "shiftCard", Kit.Margin, y, Kit.ContentW, Height);
        var c = card.Add(new ShiftCard(ctx));
        float w = Kit.ContentW, inner = w - 2 * Pad;

        var idle = card.Child("shiftIdle", 0, 0, w, Height);
        Kit.Text(idle, "shiftTitle", ShiftTexts.Title, Pad, 12, inner, 22).Bold = true;
        const float clockInW = 132;
        c.jobs = Kit.Dropdown(idle, "shiftJobDropdown", Pad, 44, inner - clockInW - 12, Theme.ControlHeight, "shiftJobDropdownText").AsJobList(ctx.Language);
        Kit.Button(idle, "clockInButton", ShiftTexts.ClockIn, w - Pad - clockInW, 44, clockInW, Theme.ControlHeight, () => c.ClockIn());
        c.idle = idle;

        var running = card.Child("shiftRunning", 0, 0, w, Height);
        c.job = Kit.Label(running, "shiftJobText", "", Pad, 12, 212, 22).AsJobName(ctx.Language);
        c.job.Bold = true;
        c.started = Kit.Label(running, "shiftStartText", "", Pad + 212, 12, inner - 212, 22, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
        const float buttonsW = 96 + 8 + 108, left = 168;
        c.elapsed = Kit.Label(running, "shiftElapsedText", "", Pad, 42, left, 30, Theme.TitleSize, Theme.PrimaryDark);
        c.elapsed.Bold = true;
        c.pause = Kit.Label(running, "shiftPauseText", "", Pad, 72, left, 18, Theme.SecondarySize, Theme.TextSecondary);
        float bx = w - Pad - buttonsW;
        c.pauseButton = Kit.Button(running, "pauseButton", ShiftTexts.Pause, bx, 46, 96, Theme.ControlHeight, () => c.Pause(), ButtonStyle.Outline).Owner;
        c.resumeButton = Kit.Button(running, "resumeButton", ShiftTexts.Resume, bx, 46, 96, Theme.ControlHeight, () => c.Resume(), ButtonStyle.Outline).Owner;
        Kit.Button(running, "clockOutButton", ShiftTexts.ClockOut, bx + 96 + 8, 46, 108, Theme.ControlHeight, () => c.ClockOut());
        // A shift that cannot be clocked out as it stands (begun on a wrong clock, say) can be dropped.
        Kit.Destructive(Kit.Button(running, "cancelShiftButton", ShiftTexts.CancelShift, bx, 88, buttonsW, 32, () => c.AskToCancel(), ButtonStyle.Flat));
        running.Rect.H = RunningHeight;
        c.card = card;
        c.running = running;
        running.SetActive(false);
        return c;
    }

    /// The question before a shift is cancelled; on the screen itself, so it lies over everything.
    public static void BuildPanels(ScreenObject screen, ShiftCard c)
    {
        c.cancelPanel = Kit.ConfirmPanel(screen, "cancelShiftPanel", ShiftTexts.AskCancel,
            "cancelShiftConfirmButton", ShiftTexts.CancelShift, () => c.ConfirmCancel(),
            "cancelShiftCancelButton", ShiftTexts.KeepShift, () => c.KeepShift(), destructive: true);
    }
}
