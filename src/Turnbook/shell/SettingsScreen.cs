using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// The settings screen: the interface language, the staff table's place and where the data file is.
public static class SettingsScreen
{
    public static readonly Tr Title = new("Settings", "Ajustes", "Configurações");

    public static ScreenObject Build()
    {
        var s = Kit.Screen("canvasAjustes");
        var nav = () => s.Service<ControladorCanvas>();
        Kit.AppBar(s, Title, "MostrarCanvasPantallaPrincipal", () => nav().MostrarCanvasPantallaPrincipal());
        // Inner padding 16, as the staff card has, so every card's text starts on one line.
        float w = Kit.ContentW, pad = 16, inner = w - 2 * pad;
        var body = Kit.ScrollBody(s, "ajustesCuerpo", Kit.AppBarH, Kit.H - Kit.BottomReserve);
        body.Require<VerticalStack>().PaddingLeft = Kit.Margin;

        // First, so entries that every sum leaves out are seen; shown only when there are some.
        UnreadableEntries.Build(s, body);

        var lang = Kit.Card(body, "idiomaCard", 0, 0, w, 112);
        Kit.Text(lang, "Titulo", new("Language", "Idioma", "Idioma"), pad, 12, inner, 22, Theme.BodySize).Bold = true;
        Kit.Text(lang, "Descripcion", new("Used on every screen and kept for the next start.",
                "Se usa en todas las pantallas y se recuerda.",
                "Usado em todas as telas e lembrado."),
            pad, 34, inner, 20, Theme.SecondarySize, Theme.TextSecondary);
        LanguageChoice.Build(lang, "idioma", pad, 60, inner);

        body.AddChild(StaffCard.Build("staffTableCard", 0, 0, w));

        var file = Kit.Card(body, "archivoDatosCard", 0, 0, w, 116);
        Kit.Text(file, "Titulo", new("Data file", "Archivo de datos", "Arquivo de dados"), pad, 12, inner, 22, Theme.BodySize).Bold = true;
        Kit.Text(file, "Descripcion", new("Your jobs, entries and expenses are stored here.",
                "Tus trabajos, registros y gastos se guardan aquí.",
                "Os seus trabalhos, registros e despesas ficam aqui."),
            pad, 34, inner, 20, Theme.SecondarySize, Theme.TextSecondary);
        var path = PathBox(file, "rutaBaseDatos", pad, 60, inner);
        s.Add(new DataFileLabel { label = path });

        Turnbook.Records.BackupCard.Build(s, body);

        Kit.Button(body, "mostrarCanvasAcercaDe", new("About Turnbook", "Acerca de Turnbook", "Sobre o Turnbook"),
            0, 0, w, 44, () => nav().mostrarCanvasAcercaDe(), ButtonStyle.Outline);
        return s;
    }

    /// A file or folder path in a tinted box, up to two lines, broken where it must be.
    internal static TextLabel PathBox(ScreenObject card, string name, float x, float y, float w)
    {
        var box = card.Child(name + "Caja", x, y, w, 44);
        box.Add(new Panel { Background = Theme.Background, Border = Theme.Divider, Radius = Theme.CornerRadius });
        var l = Kit.Label(box, name, "", 8, 4, w - 16, 36, Theme.SecondarySize);
        l.Wrap = true;
        return l;
    }

    /// Shows the full path of the store's database file.
    sealed class DataFileLabel : Component
    {
        public TextLabel label = null!;
        protected internal override void OnShown() => label.Text = Service<Prueba>().DatabasePath;
    }
}

/// The about screen: version, data folder and the licences of the libraries inside.
public static class AboutScreen
{
    public static readonly Tr Title = new("About", "Acerca de", "Sobre");

    static readonly (Tr library, Tr licence)[] Licences =
    {
        (Tr.Same("Raylib-cs"), Tr.Same("Zlib")),
        (Tr.Same("raylib"), Tr.Same("Zlib")),
        (Tr.Same("Microsoft.Data.Sqlite"), Tr.Same("MIT")),
        (Tr.Same("SQLite"), new("Public domain", "Dominio público", "Domínio público")),
        (Tr.Same("SQLitePCLRaw"), Tr.Same("Apache-2.0")),
        (Tr.Same("CsvHelper"), Tr.Same("MS-PL / Apache-2.0")),
        (Tr.Same("PDFsharp"), Tr.Same("MIT")),
        (new("DejaVu fonts", "Fuentes DejaVu", "Fontes DejaVu"), new("Bitstream Vera licence", "Licencia Bitstream Vera", "Licença Bitstream Vera")),
    };

    public static ScreenObject Build(AppPaths paths)
    {
        var s = Kit.Screen("canvasAcercaDe");
        var nav = () => s.Service<ControladorCanvas>();
        // Back leads to settings; this screen is put away too, as settings does not hide it.
        Kit.AppBar(s, Title, "mostrarCanvasAjustes", () =>
        {
            nav().mostrarCanvasAjustes();
            nav().canvasAcercaDe.SetActive(false);
        });
        float w = Kit.ContentW, pad = 16, inner = w - 2 * pad;

        var app = Kit.Card(s, "aplicacionCard", Kit.Margin, Kit.AppBarH + 12, w, 148);
        Kit.Label(app, "Nombre", "Turnbook", pad, 12, inner, 28, Theme.TitleSize).Bold = true;
        Kit.Text(app, "EtiquetaVersion", new("Version", "Versión", "Versão"), pad, 44, 120, 20, Theme.SecondarySize, Theme.TextSecondary);
        Kit.Label(app, "versionText", Program.VersionText, pad + 120, 44, inner - 120, 20, Theme.SecondarySize);
        Kit.Text(app, "EtiquetaCarpeta", new("Data folder", "Carpeta de datos", "Pasta de dados"), pad, 68, inner, 20, Theme.SecondarySize, Theme.TextSecondary);
        SettingsScreen.PathBox(app, "carpetaDatos", pad, 92, inner).Text = paths.DataFolder;

        var lic = Kit.Card(s, "licenciasCard", Kit.Margin, Kit.AppBarH + 12 + 148 + 12, w, 52 + Licences.Length * 28);
        Kit.Text(lic, "Titulo", new("Libraries and their licences", "Bibliotecas y sus licencias", "Bibliotecas e as suas licenças"),
            pad, 12, inner, 22, Theme.BodySize).Bold = true;
        float y = 42;
        foreach (var (library, licence) in Licences)
        {
            string key = library.En.Replace(" ", "").Replace(".", "").Replace("-", "");
            Kit.Text(lic, "libreria" + key, library, pad, y, inner - 180, 24, Theme.SecondarySize);
            Kit.Text(lic, "licencia" + key, licence, pad + inner - 180, y, 180, 24, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
            y += 28;
        }
        return s;
    }
}
