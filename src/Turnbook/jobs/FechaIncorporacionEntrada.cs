using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Shell;
using Turnbook.Store;

namespace Turnbook.Jobs;

/// Lets the user set the joining date: a small panel where the date is typed as
/// month/day/year, and the answer of a date picker bound to the label (scripts "pick" it).
public sealed class FechaIncorporacionEntrada : Component, IPickerTarget
{
    public TextLabel fechaIncorporacionText = null!;
    public ScreenObject panelFechaIncorporacion = null!;
    public InputField inputFechaIncorporacion = null!;

    public static readonly Tr BadDate = new(
        "\"{0}\" is not a date. Type it as month/day/year, for example 12/10/2024.",
        "\"{0}\" no es una fecha. Escríbela como mes/día/año, por ejemplo 12/10/2024.",
        "\"{0}\" não é uma data. Escreva como mês/dia/ano, por exemplo 12/10/2024.");

    public ScreenObject? BoundLabel => fechaIncorporacionText.Owner;

    /// Writes a date into the label in the stored form; anything that is not a date is refused.
    public void Answer(string text)
    {
        if (!StoredText.TryParseDate(text, out var d))
            throw new UserFacingException(string.Format(BadDate.Now, text));
        fechaIncorporacionText.Text = StoredText.FormatDate(d);
    }

    public void AbrirFechaIncorporacion()
    {
        inputFechaIncorporacion.SetTextWithoutNotify(fechaIncorporacionText.Text);
        inputFechaIncorporacion.Invalid = false;
        panelFechaIncorporacion.SetActive(true);
        Scene.Input.Focus(inputFechaIncorporacion);
        inputFechaIncorporacion.SelectAll();
    }

    public void AceptarFechaIncorporacion()
    {
        string typed = inputFechaIncorporacion.Text.Trim();
        if (!StoredText.TryParseDate(typed, out _))
        {
            inputFechaIncorporacion.Invalid = true;
            throw new UserFacingException(string.Format(BadDate.Now, typed));
        }
        Answer(typed);
        panelFechaIncorporacion.SetActive(false);
    }

    public void CancelarFechaIncorporacion() => panelFechaIncorporacion.SetActive(false);
}
