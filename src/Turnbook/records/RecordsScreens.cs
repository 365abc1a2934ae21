using Turnbook.Platform;

namespace Turnbook.Records;

/// Adds the records' parts to the scene: the undo of deletions and the daily backup (services), the
/// export screen over the other screens, and the panel of long work over everything but the pickers
/// and the message bar.
public static class RecordsScreens
{
    public static void Build(Scene scene, AppPaths paths)
    {
        var root = scene.AddRoot(new ScreenObject("Records", 0, 0, 0, 0));
        scene.Services.Add(root.Add(new UndoDeletion()));
        scene.Services.Add(root.Add(new BackupStatus { paths = paths }));
        var export = scene.AddRoot(ExportScreen.Build(paths));
        scene.Services.Add(export.Get<ExportScreen>()!);
        // Hidden until work runs, so its creation step would come late: registered here.
        var work = scene.AddRoot(LongWork.Build());
        scene.Services.Add(work.Get<LongWork>()!);
    }
}
