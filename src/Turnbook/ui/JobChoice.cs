using Turnbook.Platform.Widgets;

namespace Turnbook.UI;

/// A job list with "All jobs" at its top, as the pay statement, the reports and the export offer
/// it: refilled from the jobs as they are now, the choice kept by name while that job is there.
public sealed class JobChoice(Dropdown list)
{
    readonly List<string> names = new();

    /// The chosen job; null for all jobs.
    public string? Job { get; private set; }

    /// Lists the jobs after allJobs; keep is the job to choose (by default the one chosen), all
    /// jobs when it is not among them.
    public void Refill(IEnumerable<string> jobs, string allJobs, string? keep = null)
    {
        names.Clear();
        names.AddRange(jobs);
        Job = keep ?? Job;
        if (Job != null && !names.Contains(Job)) Job = null;
        list.ClearOptions();
        list.AddOption(allJobs);
        list.AddOptions(names);
        list.Value = Job == null ? 0 : names.IndexOf(Job) + 1;
    }

    /// The user's choice in the list: position 0 is every job.
    public void Choose(int index) => Job = index <= 0 || index > names.Count ? null : names[index - 1];
}
