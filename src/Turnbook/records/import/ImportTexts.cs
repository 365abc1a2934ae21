/*
 * Supplies the wording of an import in English, Spanish and Portuguese: whole-file failures,
 * refused lines and results. ImportMessage pairs a text with its values and runs string.Format in
 * the language asked for, turning a value that is itself a Tr into the same language. Placeholder
 * numbers therefore follow the caller's argument order, whatever order a translation puts them in,
 * and an index beyond the values given throws a FormatException. Reasons for one line are
 * fragments without a capital or full stop, because LineError.In sets them after "Line {0}: ".
 */
using Turnbook.UI;

namespace Turnbook.Records.Import;

/// Why a file, or one of its lines, cannot be imported.
public static class ImportTexts
{
    // ---- the whole file ----

    public static readonly Tr EmptyFile = new(
        "{0} is empty: there is nothing to import.",
        "{0} está vacío: no hay nada que importar.",
        "{0} está vazio: não há nada para importar.");

    public static readonly Tr NotText = new(
        "{0} is not a text file (CSV or JSON): nothing was imported from it.",
        "{0} no es un archivo de texto (CSV o JSON): no se ha importado nada de él.",
        "{0} não é um arquivo de texto (CSV ou JSON): nada foi importado dele.");

    /// <summary>
    /// Sizes given as numbers are formatted with the invariant culture, so a fraction shows a point
    /// in Spanish and Portuguese too.
    /// </summary>
    public static readonly Tr TooLarge = new(
        "{0} is {1} MB, more than the {2} MB an import reads: nothing was read.",
        "{0} ocupa {1} MB, más de los {2} MB que lee una importación: no se ha leído nada.",
        "{0} tem {1} MB, mais do que os {2} MB que uma importação lê: nada foi lido.");

    /// <summary>
    /// The full stop follows {1}, so the reason put there must bring none of its own; the three
    /// fragments below are worded to fit.
    /// </summary>
    public static readonly Tr CannotRead = new(
        "{0} could not be read: {1}.",
        "No se pudo leer {0}: {1}.",
        "Não foi possível ler {0}: {1}.");

    public static readonly Tr NotAFile = new("it is not a file", "no es un archivo", "não é um arquivo");
    public static readonly Tr NoSuchFile = new("there is no such file", "ese archivo no existe", "esse arquivo não existe");
    public static readonly Tr NotAllowed = new("reading it is not allowed", "no se permite leerlo", "não é permitido lê-lo");

    public static readonly Tr MissingColumn = new(
        "{0} looks like Turnbook's export but has no column {1}: nothing can be imported from it.",
        "{0} parece una exportación de Turnbook pero no tiene la columna {1}: no se puede importar nada de él.",
        "{0} parece uma exportação do Turnbook mas não tem a coluna {1}: nada pode ser importado dele.");

    public static readonly Tr NoColumns = new(
        "Choose the column of the date, and those of the start and the end or that of the hours.",
        "Elija la columna de la fecha, y las del inicio y el fin o la de las horas.",
        "Escolha a coluna da data, e as do início e do fim ou a das horas.");

    /// <summary>
    /// Carries the line number in its own text, because a whole-file Problem is a bare
    /// ImportMessage and has no Line as a LineError has.
    /// </summary>
    public static readonly Tr NotTimewarrior = new(
        "{0} is not the JSON that timew export writes (line {1}): nothing was imported.",
        "{0} no es el JSON que escribe timew export (línea {1}): no se ha importado nada.",
        "{0} não é o JSON que o timew export escreve (linha {1}): nada foi importado.");

    // ---- one line ----

    public static readonly Tr BadDate = new(
        "the date \"{0}\" does not read as {1}",
        "la fecha «{0}» no se lee como {1}",
        "a data \"{0}\" não se lê como {1}");

    public static readonly Tr BadTime = new(
        "\"{0}\" in {1} is not a time of day such as 08:30",
        "«{0}» en {1} no es una hora del día como 08:30",
        "\"{0}\" em {1} não é uma hora do dia como 08:30");

    public static readonly Tr BadNumber = new(
        "\"{0}\" in {1} is not a number",
        "«{0}» en {1} no es un número",
        "\"{0}\" em {1} não é um número");

    /// <summary>
    /// {2} takes Point or Comma as a Tr, so that the word follows the language. The separator is
    /// named because the other one is refused: with a decimal comma chosen, SheetValues.TryNumber
    /// rejects "8.5".
    /// </summary>
    public static readonly Tr BadDecimal = new(
        "\"{0}\" in {1} is not a number written with a decimal {2}",
        "«{0}» en {1} no es un número escrito con {2} decimal",
        "\"{0}\" em {1} não é um número escrito com {2} decimal");

    public static readonly Tr Point = new("point", "punto", "ponto");
    public static readonly Tr Comma = new("comma", "coma", "vírgula");

    /// <summary>
    /// {1} is the separator character itself, not its name: with "," the example reads "8,5". Both
    /// examples are the same length of time, as SheetValues.TryHours makes 8 + 30/60 = 8.5 of
    /// "8:30". Spanish has "u" for "or" because the word for eight begins with an o.
    /// </summary>
    public static readonly Tr BadHours = new(
        "the hours \"{0}\" do not read as 8:30 or 8{1}5",
        "las horas «{0}» no se leen como 8:30 u 8{1}5",
        "as horas \"{0}\" não se leem como 8:30 ou 8{1}5");

    public static readonly Tr NoHours = new(
        "it gives neither a start and an end nor the hours",
        "no da ni un inicio y un fin ni las horas",
        "não dá nem um início e um fim nem as horas");

    /// <summary>
    /// The values go in as hours given, hours between the times, start, end: 9 hours against the 8
    /// from 08:00 to 16:00.
    /// </summary>
    public static readonly Tr HoursBeyondTimes = new(
        "the {0} hours are more than the {1} from {2} to {3}",
        "las {0} horas son más que las {1} de {2} a {3}",
        "as {0} horas são mais do que as {1} de {2} a {3}");

    public static readonly Tr NothingToStore = new(
        "there is nothing to store: its hours are zero",
        "no hay nada que guardar: sus horas son cero",
        "não há nada para salvar: as suas horas são zero");

    /// <summary>
    /// The words in brackets are what the file must contain, so they stay untranslated, as do those
    /// of BadKind and BadYesNo.
    /// </summary>
    public static readonly Tr BadRecord = new(
        "\"{0}\" is not a record of Turnbook's export (work or expense)",
        "«{0}» no es un registro de la exportación de Turnbook (work o expense)",
        "\"{0}\" não é um registro da exportação do Turnbook (work ou expense)");

    public static readonly Tr BadKind = new(
        "\"{0}\" is not a kind of work entry (interval, normal or overtime)",
        "«{0}» no es un tipo de registro de trabajo (interval, normal u overtime)",
        "\"{0}\" não é um tipo de registro de trabalho (interval, normal ou overtime)");

    public static readonly Tr BadYesNo = new(
        "\"{0}\" in {1} is not yes or no",
        "«{0}» en {1} no es yes ni no",
        "\"{0}\" em {1} não é yes nem no");

    public static readonly Tr Missing = new(
        "it has no {0}",
        "no tiene {0}",
        "não tem {0}");

    public static readonly Tr UnclosedQuote = new(
        "a quoted cell is never closed, so the rest of the file cannot be read",
        "una celda entre comillas no se cierra, así que el resto del archivo no se puede leer",
        "uma célula entre aspas nunca é fechada, portanto o resto do arquivo não pode ser lido");

    public static readonly Tr OpenInterval = new(
        "the interval that began at {0} has not ended",
        "el intervalo que empezó a las {0} no ha terminado",
        "o intervalo que começou às {0} não terminou");

    public static readonly Tr LongerThanADay = new(
        "the interval from {0} to {1} is longer than a day",
        "el intervalo de {0} a {1} dura más de un día",
        "o intervalo de {0} a {1} dura mais de um dia");

    /// <summary>
    /// {0} is still the start and {1} the end, as in LongerThanADay, though the sentence shows the
    /// end first.
    /// </summary>
    public static readonly Tr EndsBeforeStart = new(
        "the interval ends ({1}) before it begins ({0})",
        "el intervalo termina ({1}) antes de empezar ({0})",
        "o intervalo termina ({1}) antes de começar ({0})");

    /// <summary>
    /// The sample is a UTC time in compact form: 4 March 2024, 08:00:00.
    /// </summary>
    public static readonly Tr BadTimestamp = new(
        "\"{0}\" is not a time as timew writes it (20240304T080000Z)",
        "«{0}» no es una hora como la escribe timew (20240304T080000Z)",
        "\"{0}\" não é uma hora como o timew a escreve (20240304T080000Z)");

    public static readonly Tr NotAnInterval = new(
        "this is not an interval of timew export",
        "esto no es un intervalo de timew export",
        "isto não é um intervalo do timew export");

    /// <summary>
    /// RowLimits fills {0} with the stored text and {1} with a field name such as normal_rate, a
    /// plain string that stays the same in each language. Zero passes, and an expense's amount and
    /// withholding may be negative.
    /// </summary>
    public static readonly Tr BelowZero = new(
        "{0} in {1} is below zero",
        "{0} en {1} es menor que cero",
        "{0} em {1} é menor que zero");

    /// <summary>
    /// Used for work records above 100, so 100 passes and 100.5 does not. A negative withholding
    /// has already been refused with BelowZero, and one above RowLimits.Largest with
    /// TooLargeNumber.
    /// </summary>
    public static readonly Tr WithholdingRange = new(
        "the withholding {0} is not a percentage from 0 to 100",
        "la retención {0} no es un porcentaje de 0 a 100",
        "a retenção {0} não é uma porcentagem de 0 a 100");

    /// <summary>
    /// The size is judged without its sign, which matters for expenses, and a number equal to the
    /// limit passes. Money has the far higher limit RowLimits.LargestMoney.
    /// </summary>
    public static readonly Tr TooLargeNumber = new(
        "{0} in {1} is too large for an entry",
        "{0} en {1} es demasiado grande para un registro",
        "{0} em {1} é grande demais para um registro");

    /// <summary>
    /// {1} is the sum of the hours of the record's paid kinds, not its stored total. Equal counts
    /// as too long: with 6 normal, 2 overtime and 1 early hours, a pause of 9 is refused and one of
    /// 8.5 passes.
    /// </summary>
    public static readonly Tr PauseTooLong = new(
        "the pause of {0} hours is not shorter than the {1} hours worked",
        "la pausa de {0} horas no es más corta que las {1} horas trabajadas",
        "a pausa de {0} horas não é mais curta que as {1} horas trabalhadas");

    // ---- what an import did ----

    public static readonly Tr AddedOne = new("1 added", "1 añadido", "1 adicionado");
    /// <summary>
    /// ImportPlan.Summary takes this form for every count but 1, so none reads "0 added". The form
    /// for 1 is returned without string.Format, so a placeholder there would be printed as it
    /// stands. Summary adds the commas and the full stop.
    /// </summary>
    public static readonly Tr AddedMany = new("{0} added", "{0} añadidos", "{0} adicionados");
    public static readonly Tr ThereOne = new("1 already there", "1 ya estaba", "1 já estava");
    /// <summary>
    /// Counts the rows whose key equals that of a record the book held before the import.
    /// </summary>
    public static readonly Tr ThereMany = new("{0} already there", "{0} ya estaban", "{0} já estavam");
    public static readonly Tr RefusedOne = new("1 refused", "1 rechazado", "1 recusado");
    /// <summary>
    /// {0} is RefusedCount, which takes in the lines the reader failed and those RowLimits refused,
    /// also beyond the ImportRead.KeptErrors that are listed.
    /// </summary>
    public static readonly Tr RefusedMany = new("{0} refused", "{0} rechazados", "{0} recusados");

    /// <summary>
    /// A sentence with its own full stop, since Summary appends it after the closed list of counts,
    /// and only when LeftOut is above zero.
    /// </summary>
    public static readonly Tr LeftOutOne = new(
        "1 row of pay premiums or of an entry that could not be read is not imported.",
        "1 fila de pluses o de un registro que no se podía leer no se importa.",
        "1 linha de adicionais ou de um registro que não podia ser lido não é importada.");

    public static readonly Tr LeftOutMany = new(
        "{0} rows of pay premiums or of entries that could not be read are not imported.",
        "{0} filas de pluses o de registros que no se podían leer no se importan.",
        "{0} linhas de adicionais ou de registros que não podiam ser lidos não são importadas.");

    /// <summary>
    /// {0} is what remains after the lines listed: of 130 refused with 20 shown, 110. Asking for
    /// more than ImportRead.KeptErrors lists no further lines, so the rest still end up in this
    /// number.
    /// </summary>
    public static readonly Tr MoreErrors = new(
        "… and {0} more lines that cannot be imported.",
        "… y {0} líneas más que no se pueden importar.",
        "… e mais {0} linhas que não podem ser importadas.");

    /// <summary>
    /// No full stop after {1}, here and in AllThere: a text such as ImportPlan.Summary gives ends
    /// with its own.
    /// </summary>
    public static readonly Tr Imported = new(
        "Imported from {0}: {1}",
        "Importado de {0}: {1}",
        "Importado de {0}: {1}");

    public static readonly Tr AllThere = new(
        "Everything in {0} is already in your records, so nothing was added: {1}",
        "Todo lo de {0} ya está en sus registros, así que no se ha añadido nada: {1}",
        "Tudo o que há em {0} já está nos seus registros, por isso nada foi adicionado: {1}");

    /// <summary>
    /// {2} has to be given as text already in the right language, or as a Tr. An ImportMessage
    /// passed as a value would come out in English, since ImportMessage.In translates only Tr
    /// values and formatting the others calls ToString.
    /// </summary>
    public static readonly Tr NothingImported = new(
        "Nothing was imported from {0}: line {1} cannot be imported ({2}).",
        "No se ha importado nada de {0}: la línea {1} no se puede importar ({2}).",
        "Nada foi importado de {0}: a linha {1} não pode ser importada ({2}).");

    /// <summary>
    /// {0} is the whole number of refused lines, not the remainder as in MoreErrors.
    /// </summary>
    public static readonly Tr MoreRefused = new(
        "{0} lines in all cannot be imported; the import screen lists them and can import the others.",
        "{0} líneas en total no se pueden importar; la pantalla de importación las muestra y puede importar las demás.",
        "{0} linhas no total não podem ser importadas; a tela de importação as mostra e pode importar as outras.");

    public static readonly Tr Undone = new(
        "The import from {0} was undone: its {1} records are gone.",
        "Se ha deshecho la importación de {0}: sus {1} registros se han quitado.",
        "A importação de {0} foi desfeita: os seus {1} registros foram removidos.");

    /// <summary>
    /// The last sentence is a promise to the user: the text is true only if the undo is given up
    /// before any record has been removed.
    /// </summary>
    public static readonly Tr UndoRefused = new(
        "The import cannot be undone: a record it added was changed or deleted meanwhile. Nothing was changed.",
        "No se puede deshacer la importación: un registro que añadió se ha cambiado o eliminado. No se ha cambiado nada.",
        "Não é possível desfazer a importação: um registro que ela adicionou foi alterado ou excluído. Nada foi alterado.");
}
