using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Turnbook.Store;

namespace Turnbook.Shell;

/// The settings screen: the interface language, the staff table's place and where the data file is.
public static class SettingsScreen
{
    public static readonly Tr Title = new("Settings", "Ajustes", "Configurações");

    public static ScreenObject Build()
    {
        var s = Kit.Screen("canvasAjustes");
        var nav = () => ControladorCanvas.sharedInstance!;
        Kit.AppBar(s, Title, "MostrarCanvasPantallaPrincipal", () => nav().MostrarCanvasPantallaPrincipal());
        float w = Kit.ContentW, inner = w - 24;

        var lang = Kit.Card(s, "idiomaCard", Kit.Margin, 68, w, 108);
        Kit.Text(lang, "Titulo", new("Language", "Idioma", "Idioma"), 12, 10, inner, 22, Theme.BodySize).Bold = true;
        Kit.Text(lang, "Descripcion", new("The language of every screen, kept for the next start.",
                "El idioma de todas las pantallas, guardado para el próximo inicio.",
                "O idioma de todas as telas, guardado para o próximo início."),
            12, 32, inner, 20, Theme.SecondarySize, Theme.TextSecondary);
        LanguageChoice.Build(lang, "idioma", 12, 58, inner);

        s.AddChild(Prueba.StaffPanel("staffTableCard", Kit.Margin, 188, w));

        var file = Kit.Card(s, "archivoDatosCard", Kit.Margin, 188 + Prueba.StaffPanelHeight + 12, w, 112);
        Kit.Text(file, "Titulo", new("Data file", "Archivo de datos", "Arquivo de dados"), 12, 10, inner, 22, Theme.BodySize).Bold = true;
        Kit.Text(file, "Descripcion", new("All your jobs, entries and expenses live in this file.",
                "Todos tus trabajos, registros y gastos están en este archivo.",
                "Todos os seus trabalhos, registros e despesas estão neste arquivo."),
            12, 32, inner, 20, Theme.SecondarySize, Theme.TextSecondary);
        var path = Kit.Label(file, "rutaBaseDatos", "", 12, 56, inner, 56, Theme.SecondarySize);
        path.Wrap = true;
        s.Add(new DataFileLabel { label = path });

        Kit.Button(s, "mostrarCanvasAcercaDe", new("About Turnbook", "Acerca de Turnbook", "Sobre o Turnbook"),
            Kit.Margin, 188 + Prueba.StaffPanelHeight + 12 + 112 + 12, w, 44, () => nav().mostrarCanvasAcercaDe(), ButtonStyle.Outline);
        return s;
    }

    /// Shows the full path of the store's database file.
    sealed class DataFileLabel : Component
    {
        public TextLabel label = null!;
        protected internal override void OnShown() => label.Text = Prueba.sharedInstance?.DatabasePath ?? "";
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
        (new("DejaVu fonts", "Fuentes DejaVu", "Fontes DejaVu"), new("Bitstream Vera licence", "Licencia Bitstream Vera", "Licença Bitstream Vera")),
    };

    public static ScreenObject Build(AppPaths paths)
    {
        var s = Kit.Screen("canvasAcercaDe");
        var nav = () => ControladorCanvas.sharedInstance!;
        // Back leads to settings; this screen is put away too, as settings does not hide it.
        Kit.AppBar(s, Title, "mostrarCanvasAjustes", () =>
        {
            nav().mostrarCanvasAjustes();
            nav().canvasAcercaDe.SetActive(false);
        });
        float w = Kit.ContentW, inner = w - 24;

        var app = Kit.Card(s, "aplicacionCard", Kit.Margin, 68, w, 150);
        Kit.Label(app, "Nombre", "Turnbook", 12, 10, inner, 28, Theme.TitleSize).Bold = true;
        Kit.Text(app, "EtiquetaVersion", new("Version", "Versión", "Versão"), 12, 42, 110, 22, Theme.SecondarySize, Theme.TextSecondary);
        Kit.Label(app, "versionText", Program.VersionText, 122, 42, inner - 110, 22, Theme.SecondarySize);
        Kit.Text(app, "EtiquetaCarpeta", new("Data folder", "Carpeta de datos", "Pasta de dados"), 12, 68, inner, 22, Theme.SecondarySize, Theme.TextSecondary);
        Kit.Label(app, "carpetaDatos", paths.DataFolder, 12, 90, inner, 52, Theme.SecondarySize).Wrap = true;

        var lic = Kit.Card(s, "licenciasCard", Kit.Margin, 230, w, 60 + Licences.Length * 28);
        Kit.Text(lic, "Titulo", new("Libraries and their licences", "Bibliotecas y sus licencias", "Bibliotecas e as suas licenças"),
            12, 10, inner, 22, Theme.BodySize).Bold = true;
        float y = 42;
        foreach (var (library, licence) in Licences)
        {
            string key = library.En.Replace(" ", "").Replace(".", "").Replace("-", "");
            Kit.Text(lic, "libreria" + key, library, 12, y, inner - 170, 24, Theme.SecondarySize);
            Kit.Text(lic, "licencia" + key, licence, inner - 170, y, 182, 24, Theme.SecondarySize, Theme.TextSecondary, TextAlign.Right);
            y += 28;
        }
        return s;
    }
}
