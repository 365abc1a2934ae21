using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.UI;

/// Stands between a form and the ways out of it (its back button, Escape): while the form holds
/// changes that are not saved, leaving asks first (discardPanel). Discarding empties the form, so
/// it opens cleared the next time; keeping the changes stays on the form.
public sealed class LeaveGuard : Component
{
    public static readonly Tr Question = new(
        "Leave without saving? What you changed on this form is lost.",
        "¿Salir sin guardar? Se pierde lo que cambió en este formulario.",
        "Sair sem salvar? O que você alterou neste formulário é perdido.");
    public static readonly Tr DiscardCaption = new("Discard", "Descartar", "Descartar");
    public static readonly Tr KeepCaption = new("Keep editing", "Seguir editando", "Continuar editando");

    public const string PanelName = "discardPanel";

    public ScreenObject discardPanel = null!;
    Func<bool> hasChanges = () => false;
    Action discard = () => { };
    Action? leaving;

    /// Adds the guard and its question to a form's screen.
    public static LeaveGuard On(ScreenObject screen, Func<bool> hasChanges, Action discard)
    {
        var g = screen.Add(new LeaveGuard { hasChanges = hasChanges, discard = discard });
        g.discardPanel = Kit.ConfirmPanel(screen, PanelName, Question, "discardConfirmButton", DiscardCaption, g.Discard,
            "discardCancelButton", KeepCaption, g.Keep, destructive: true);
        return g;
    }

    /// Goes the way out now, or asks first when there are unsaved changes.
    public void Leave(Action way)
    {
        if (!hasChanges())
        {
            way();
            return;
        }
        leaving = way;
        discardPanel.SetActive(true);
    }

    void Discard()
    {
        discardPanel.SetActive(false);
        var way = leaving;
        leaving = null;
        discard();
        way?.Invoke();
    }

    void Keep()
    {
        discardPanel.SetActive(false);
        leaving = null;
    }

    protected internal override void OnHidden()
    {
        discardPanel.SetActive(false);
        leaving = null;
    }
}
