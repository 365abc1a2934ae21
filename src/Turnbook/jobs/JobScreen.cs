/*
 * Builds the job form's tree of objects and stores the controls in the fields of one
 * InsertarTrabajo, which holds the behaviour. Build adds that component first, then lays out the
 * stored-jobs card, the data card, the two button rows and the confirmation panels, passing its
 * methods as handlers. The component's fields start as null, so they have to be filled here before
 * it is activated, shown or cleared. Choosing a job in the drop-down loads it into the fields,
 * while the buttons add it, open a confirmation panel, start a new job or open the pay rules. The
 * leave guard attached at the end uses the component's own check for unsaved changes.
 */
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.UI;

namespace Turnbook.Jobs;

/// The job form's layout: the stored jobs, the job's fields, the mode buttons and the
/// confirmation panels, wired to InsertarTrabajo.
public static class JobScreen
{
    public static readonly Tr Title = new("Jobs", "Trabajos", "Trabalhos");

    public static ScreenObject Build(ScreenContext ctx)
    {
        var s = Kit.Screen("canvasAñadirTrabajo");
        // The component is published in ctx.Screens before its controls exist; the handlers below
        // only capture f, so they see the finished fields when they run.
        var f = ctx.Screens.Jobs = s.Add(new InsertarTrabajo(ctx));
        Action home = ctx.Router.MostrarCanvasPantallaPrincipal;
        // Unsaved details of a job are not left behind without a word.
        Kit.AppBar(s, Title, "MostrarCanvasPantallaPrincipal", () => s.Require<LeaveGuard>().Leave(home));

        // The cards are Kit.ContentW wide, and 24 less leaves 12 on either side of each control.
        float cw = Kit.ContentW - 24;
        var stored = Kit.Card(s, "TrabajosGuardados", Kit.Margin, Kit.AppBarH + 12, Kit.ContentW, 84);
        Caption(stored, "EtiquetaTrabajosGuardados", new("Stored jobs", "Trabajos guardados", "Trabalhos salvos"), 10);
        f.dropDownTrabajos = Kit.Dropdown(stored, "dropDownTrabajos", 12, 32, cw, Theme.ControlHeight, "dropDownTrabajosText").AsJobList(ctx.Language);
        // The caption's text does double duty: InsertarTrabajo looks a job up by it, and shows the
        // hint only while it is empty.
        f.dropDownTrabajosText = f.dropDownTrabajos.Caption!;
        // The hint is a child of the drop-down itself, so it lies in the box; its width stops
        // short of the box's right end.
        var hint = Kit.Text(f.dropDownTrabajos.Owner, "dropDownTrabajosHint",
            new("Choose a job to see or change it", "Elige un trabajo para verlo o cambiarlo", "Escolha um trabalho para vê-lo ou alterá-lo"),
            12, 0, cw - 44, Theme.ControlHeight, Theme.SecondarySize, Theme.TextSecondary);
        f.dropDownTrabajosHint = hint.Owner;
        // Loading is the first handler added for a new choice; the refresh of the days left is
        // added after it, further down.
        f.dropDownTrabajos.OnValueChanged.Add(_ => f.RellenarCamposTrabajo());

        // Each field is a caption over its control; the name's error line sits in the gap under it.
        var data = Kit.Card(s, "DatosTrabajo", Kit.Margin, 164, Kit.ContentW, 370);
        Caption(data, "EtiquetaNombre", new("Name", "Nombre", "Nome"), 12);
        // One input serves three fields: its text is set through inputnombreTrabajo, while its
        // owner is read as nombreTrabajoText when a job is added and as nombreTrabajoObj when one
        // is modified.
        f.inputnombreTrabajo = Kit.Input(data, "inputnombreTrabajo", 12, 34, cw);
        // The name field is also what the form reads at save time.
        f.nombreTrabajoText = f.nombreTrabajoObj = f.inputnombreTrabajo.Owner;
        var missing = Kit.Text(data, "errorFaltaNombreText", InsertarTrabajo.NameMissing, 12, 76, cw, 18, Theme.SecondarySize, Theme.Error);
        f.errorFaltaNombreText = missing.Owner;

        Caption(data, "EtiquetaFechaIncorporacion", new("Joining date", "Fecha de incorporación", "Data de admissão"), 100);
        // The date shows in a box drawn like the other fields; the calendar button inside it opens the picker.
        var dateRow = data.Child("fechaIncorporacionFila", 12, 122, cw, Theme.ControlHeight);
        dateRow.Add(new Panel { Background = Theme.Card, Border = Theme.FieldBorder, Radius = Theme.CornerRadius });
        // The label starts 10 in and ends 58 short of the left inset's far side, which keeps the
        // text clear of the 44-wide calendar button.
        f.fechaIncorporacionText = Kit.Label(dateRow, "fechaIncorporacionText", "", 10, 0, cw - 10 - 48, Theme.ControlHeight).AsDate(ctx.Display);
        // The save reads the date from this label's owner, so whatever the picker writes to the
        // label is what gets checked and stored.
        f.fechaIncorporacionObj = f.fechaIncorporacionText.Owner;
        // The result format has to stay the one StorableDetails accepts; a date in another form
        // would be refused when the job is saved.
        var date = f.fechaIncorporacionObj.Add(new Turnbook.Entry.DatePickerController(ctx.Pickers) { resultFormat = "MM/dd/yyyy", label = f.fechaIncorporacionText });
        Kit.IconButton(dateRow, "AbrirFechaIncorporacion", cw - 44, 0, 44, Theme.ControlHeight, SpriteShape.Calendar, date.Show);

        Caption(data, "EtiquetaDiasVacaciones", new("Holiday days", "Días de vacaciones", "Dias de férias"), 174);
        f.inputdiasVacaciones = Kit.Input(data, "inputdiasVacaciones", 12, 196, cw);
        f.diasVacacionesObj = f.inputdiasVacaciones.Owner;
        // It is given the drop-down's caption, so the days left concern the chosen job and not a
        // name being typed in the name field.
        var left = data.Add(new VacationDaysLeft(ctx, f.dropDownTrabajosText));
        left.label = Kit.Label(data, "vacationDaysLeftText", "", 12 + cw / 2, 174, cw / 2, 20, Theme.SecondarySize, Theme.PrimaryDark, TextAlign.Right);
        left.label.MinSize = 10;
        f.dropDownTrabajos.OnValueChanged.Add(_ => left.Refresh());
        Caption(data, "EtiquetaNota", new("Note", "Nota", "Nota"), 248);
        f.inputnotaTrabajo = Kit.Input(data, "inputnotaTrabajo", 12, 270, cw);
        f.notaTrabajoObj = f.inputnotaTrabajo.Owner;
        f.trabajoPorDefecto = Kit.Toggle(data, "trabajoPorDefecto",
            new("Use as the default job", "Usar como trabajo por defecto", "Usar como trabalho padrão"), 12, 318, cw, Theme.ControlHeight);

        // The buttons start 12 under the data card, at 164 + 370 + 12 = 546, and two halves with a
        // gap of 12 fill the content width.
        float y = 164 + 370 + 12, half = (Kit.ContentW - 12) / 2;
        // Add shares its place with Save and Delete. InsertarTrabajo keeps them apart: clearing
        // the form activates Add and hides the other two, showing a stored job does the reverse.
        f.botonAceptarIntroducirTrabajo = Kit.Button(s, "botonAceptarIntroducirTrabajo", new("Add job", "Añadir trabajo", "Adicionar trabalho"),
            Kit.Margin, y, Kit.ContentW, 48, f.InsertarTrabajoEnTabla2).Owner;
        f.botonActualizarDatosTrabajo = Kit.Button(s, "botonActualizarDatosTrabajo", new("Save changes", "Guardar cambios", "Salvar alterações"),
            Kit.Margin, y, half, 48, f.BotonModificarTrabajo).Owner;
        f.botonEliminarTrabajo = Kit.Destructive(Kit.Button(s, "botonEliminarTrabajo", new("Delete job", "Eliminar trabajo", "Excluir trabalho"),
            Kit.Margin + half + 12, y, half, 48, f.BotonBorrarTrabajo, ButtonStyle.Outline)).Owner;
        // The second row lies 56 lower, the 48 of the buttons above plus a gap of 8.
        f.botonNuevoTrabajo = Kit.Button(s, "NuevoTrabajo", new("New job", "Nuevo trabajo", "Novo trabalho"),
            Kit.Margin, y + 56, half, 44, f.NuevoTrabajo, ButtonStyle.Flat).Owner;
        f.payRulesButton = Kit.Button(s, "payRulesButton", Turnbook.Jobs.PayRulesTexts.Title,
            Kit.Margin + half + 12, y + 56, half, 44, f.OpenPayRules, ButtonStyle.Outline).Owner;
        // Enter (in the name, or anywhere the focus does not take it) adds the job or saves its changes.
        var screenPanel = s.Require<Panel>();
        // Both buttons are registered because the mode decides which one is active: Add on an
        // empty form, Save on a stored job.
        screenPanel.ConfirmButton = f.botonAceptarIntroducirTrabajo;
        screenPanel.OtherConfirmButton = f.botonActualizarDatosTrabajo;
        // Returns true only for Enter, which submits the form; any other key returns false and
        // stays with the input.
        f.inputnombreTrabajo.KeyHandler = k =>
        {
            if (k.Key != Key.Enter) return false;
            s.Scene!.Input.SubmitForm();
            return true;
        };
        Kit.FocusOnShow(s, f.inputnombreTrabajo.Owner);
        f.infoDatosActualizados = Kit.Text(s, "infoDatosActualizados", new("The job was updated.", "Se ha actualizado el trabajo.", "O trabalho foi atualizado."),
            Kit.Margin, y + 104, Kit.ContentW, 20, Theme.SecondarySize, Theme.PrimaryDark, TextAlign.Center).Owner;

        // Confirmation panels last, so they lie over everything.
        f.panelSeguroModificarRegistro = Kit.ConfirmPanel(s, "panelSeguroModificarRegistro",
            new("Save the changes to this job? Its entries and expenses follow a new name.",
                "¿Guardar los cambios de este trabajo? Sus registros y gastos siguen al nuevo nombre.",
                "Salvar as alterações deste trabalho? Os seus registros e despesas seguem o novo nome."),
            "AceptarModificarTrabajo", Kit.Save, f.AceptarModificarTrabajo, "CancelarModificarTrabajo", Kit.Cancel, f.CancelarModificarTrabajo);
        f.panelSeguroBorrarRegistro = Kit.ConfirmPanel(s, "panelSeguroBorrarRegistro",
            new("Delete this job? Its entries and expenses stay stored.",
                "¿Eliminar este trabajo? Sus registros y gastos se conservan.",
                "Excluir este trabalho? Os seus registros e despesas continuam salvos."),
            "AceptarBorrarTrabajo", Kit.Delete, f.AceptarBorrarTrabajo, "CancelarBorrarTrabajo", Kit.Cancel, f.CancelarBorrarTrabajo, destructive: true);
        // Here the cancelling button does not undo anything: the job is already stored, and the
        // choice is between going home and staying on an emptied form.
        f.panelTrabajoAñadido = Kit.ConfirmPanel(s, "panelTrabajoAñadido",
            new("The job was added. Add another one, or go back home.",
                "Se ha añadido el trabajo. Añade otro o vuelve al inicio.",
                "O trabalho foi adicionado. Adicione outro ou volte ao início."),
            "AceptarTrabajoAñadido", new("Home", "Inicio", "Início"), f.AceptarTrabajoAñadido,
            "CancelarTrabajoAñadido", new("Another", "Otro", "Outro"), f.CancelarTrabajoAñadido);
        // The panel's own message object doubles as infoTrabajoAñadido, so it has to be found
        // under its first name before it is renamed. InsertarTrabajo activates it together with
        // the panel and hides both when clearing.
        var addedMessage = f.panelTrabajoAñadido.FindInSubtree("Message")!;
        addedMessage.Name = "infoTrabajoAñadido";
        f.infoTrabajoAñadido = addedMessage;
        // The app bar's handler asks for the guard when it is pressed, not when it is created, so
        // attaching it this late is early enough.
        LeaveGuard.On(s, f.HasUnsavedChanges, f.ResetForNextOpening);

        return s;
    }

    /// <summary>
    /// Captions are 20 high and their control goes 22 below the caption's y: the name's caption is
    /// at 12 and its input at 34.
    /// </summary>
    static void Caption(ScreenObject card, string name, Tr text, float y) =>
        Kit.Text(card, name, text, 12, y, Kit.ContentW - 24, 20, Theme.SecondarySize, Theme.TextSecondary);
}
