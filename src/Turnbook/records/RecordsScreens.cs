using Turnbook.Platform;
using Turnbook.Shell;

namespace Turnbook.Records;

/// Adds the records' parts to the scene: the undo of deletions and the daily backup, the export
/// screen over the other screens, and the panel of long work over everything but the pickers and
/// the message bar.
public static class RecordsScreens
{
    public static void Build(ScreenContext ctx)
    {
        var scene = ctx.Scene;
        var root = scene.AddRoot(new ScreenObject("Records", 0, 0, 0, 0));
        ctx.Screens.Undo = root.Add(new UndoDeletion(ctx));
        ctx.Screens.Backups = root.Add(new BackupStatus(ctx));
        scene.AddRoot(ExportScreen.Build(ctx));
        scene.AddRoot(ImportScreen.Build(ctx));
        ctx.Screens.Work = LongWork.Build(ctx.Language);
        scene.AddRoot(ctx.Screens.Work.Owner);
    }
}
