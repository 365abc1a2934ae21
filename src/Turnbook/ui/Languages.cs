using Turnbook.Platform;
using Turnbook.Platform.Widgets;

namespace Turnbook.UI;

/// One translation of a label: a language number and its text.
public sealed class Traduction
{
    public int language;
    public string text;

    public Traduction() : this(MultiLanguageManager.English) { }
    public Traduction(int _language) { language = _language; text = ""; }
    public Traduction(int _language, string _text) { language = _language; text = _text; }
}

/// A text label that carries its text in every language and shows the current one.
public class MultiLanguageText : TextLabel
{
    public Traduction currentTraduction = new();
    public List<Traduction> otherTraductions = new();

    protected internal override void OnShown() => UpdateLanguage(MultiLanguageManager.GetCurrentLanguage());

    public void UpdateLanguage(int _langauge)
    {
        if (currentTraduction.language == _langauge)
        {
            // A label left empty by a language it lacks shows its text again when that language returns.
            Text = currentTraduction.text;
            return;
        }
        foreach (var t in otherTraductions)
        {
            if (t.language == _langauge)
            {
                UpdateLanguage(t);
                return;
            }
        }
        Text = "";
    }

    public void UpdateLanguage(Traduction _traduction)
    {
        otherTraductions.Add(currentTraduction);
        currentTraduction = _traduction;
        otherTraductions.Remove(_traduction);
        Text = _traduction.text;
    }

    /// The text this label shows in a language (the empty text for one it lacks).
    public string TextIn(int language) =>
        currentTraduction.language == language ? currentTraduction.text
        : otherTraductions.FirstOrDefault(t => t.language == language)?.text ?? "";

    public Traduction AddTraduction(int _language)
    {
        var t = new Traduction(_language);
        otherTraductions.Add(t);
        return t;
    }

    public void RemoveTraduction(int _langauge)
    {
        var t = otherTraductions.FirstOrDefault(x => x.language == _langauge);
        if (t != null) otherTraductions.Remove(t);
    }

    public void RemoveTraduction(Traduction _traduction) => otherTraductions.Remove(_traduction);

    protected internal override void OnCloned()
    {
        // Translations belong to each copy on its own.
        currentTraduction = new Traduction(currentTraduction.language, currentTraduction.text);
        otherTraductions = otherTraductions.Select(t => new Traduction(t.language, t.text)).ToList();
    }

    /// Takes other texts in the three languages in place of its own, shown in the current language.
    public void Use(Tr texts)
    {
        currentTraduction = new Traduction(MultiLanguageManager.English, texts.En);
        otherTraductions = new List<Traduction>
        {
            new(MultiLanguageManager.Spanish, texts.Es), new(MultiLanguageManager.Portuguese, texts.Pt),
        };
        UpdateLanguage(MultiLanguageManager.GetCurrentLanguage());
    }

    /// A label with its English, Spanish and Portuguese texts, showing the current language.
    public static MultiLanguageText Of(Tr texts)
    {
        var l = new MultiLanguageText();
        l.currentTraduction = new Traduction(MultiLanguageManager.English, texts.En);
        l.otherTraductions.Add(new Traduction(MultiLanguageManager.Spanish, texts.Es));
        l.otherTraductions.Add(new Traduction(MultiLanguageManager.Portuguese, texts.Pt));
        l.Text = texts.En;
        return l;
    }
}

/// A fixed text in the three interface languages.
public sealed record Tr(string En, string Es, string Pt)
{
    public string In(int language) => language switch
    {
        MultiLanguageManager.Spanish => Es,
        MultiLanguageManager.Portuguese => Pt,
        _ => En,
    };

    /// The text in the current interface language.
    public string Now => In(MultiLanguageManager.GetCurrentLanguage());

    public static Tr Same(string text) => new(text, text, text);
}

/// The interface language of the whole program.
public static class MultiLanguageManager
{
    public const int English = 10;
    public const int Portuguese = 28;
    public const int Spanish = 34;
    public const string SettingKey = "Language";

    static bool initialised;
    static int current;

    static MultiLanguageManager() => StaticState.OnReset(() =>
    {
        initialised = false;
        // Listeners belong to the scene that is being replaced.
        LanguageChanged = null;
    });

    public static int currentLanguage
    {
        get { EnsureInitialised(); return current; }
        set { initialised = true; current = value; }
    }

    static void EnsureInitialised()
    {
        if (initialised) return;
        initialised = true;
        current = Chosen();
    }

    /// The stored choice when it names a language the program speaks, else the device's.
    static int Chosen() =>
        Settings.Current.GetInt(SettingKey) is int stored && IsKnown(stored) ? stored : DeviceLanguage();

    /// The device's language as one of the three the program speaks (English for any other).
    public static int DeviceLanguage() => DeviceServices.Current.SystemLanguage switch
    {
        "es" => Spanish,
        "pt" => Portuguese,
        _ => English,
    };

    /// The language to show: the one the user chose, else the device's.
    /// A stored choice wins over the device, so it lasts across screens and starts.
    public static int GetCurrentLanguage()
    {
        initialised = true;
        current = Chosen();
        return current;
    }

    static bool IsKnown(int language) => language is English or Spanish or Portuguese;

    public static readonly Tr LanguageNotStored = new(
        "The language is switched, but it cannot be kept for the next start: the settings file cannot be written.",
        "El idioma ha cambiado, pero no se puede conservar para el próximo inicio: no se puede escribir el archivo de ajustes.",
        "O idioma foi alterado, mas não pode ser mantido para o próximo início: o arquivo de configurações não pode ser gravado.");

    public static readonly Tr LanguageNotStoredDiskFull = new(
        "The language is switched, but it cannot be kept for the next start: the disk is full.",
        "El idioma ha cambiado, pero no se puede conservar para el próximo inicio: el disco está lleno.",
        "O idioma foi alterado, mas não pode ser mantido para o próximo início: o disco está cheio.");

    public static void SetLanguage(int _language)
    {
        currentLanguage = _language;
        Tr? notStored = null;
        try { Settings.Current.SetInt(SettingKey, _language); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notStored = FileErrors.IsDiskFull(e) ? LanguageNotStoredDiskFull : LanguageNotStored;
        }
        UpdateAllLanguages(_language);
        // The switch itself worked, so the message says what did not rather than "nothing was changed".
        if (notStored != null) MessageBar.Show(notStored.Now);
    }

    public static void UpdateAllLanguages(int _language)
    {
        currentLanguage = _language;
        foreach (var scene in Scenes.Active)
            foreach (var l in scene.FindShownComponents<MultiLanguageText>())
                l.UpdateLanguage(_language);
        LanguageChanged?.Invoke(_language);
    }

    public static void UpdateAllLanguages() => UpdateAllLanguages(currentLanguage);

    /// Raised after a switch, for texts that are composed in code.
    public static event Action<int>? LanguageChanged;
}

/// The scene the program runs (one at a time).
public static class Scenes
{
    public static Scene? Current;
    public static IEnumerable<Scene> Active => Current == null ? Array.Empty<Scene>() : new[] { Current };
}
