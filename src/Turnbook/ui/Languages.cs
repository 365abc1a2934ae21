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

    /// The language may have changed while the label was out of sight.
    protected internal override void OnShown()
    {
        if (SceneLanguage is { } language) UpdateLanguage(language);
    }

    /// The language this label's scene shows, or null when the label is in none (or the scene
    /// speaks no language of the program's).
    int? SceneLanguage => Owner?.Scene?.Text.Language?.Invoke();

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

    /// Takes other texts in the three languages in place of its own, shown in the current language.
    public void Use(Tr texts)
    {
        currentTraduction = new Traduction(MultiLanguageManager.English, texts.En);
        otherTraductions = new List<Traduction>
        {
            new(MultiLanguageManager.Spanish, texts.Es), new(MultiLanguageManager.Portuguese, texts.Pt),
        };
        UpdateLanguage(SceneLanguage ?? currentTraduction.language);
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

    /// The text in the language a scene shows now.
    public string In(MultiLanguageManager language) => In(language.GetCurrentLanguage());

    public static Tr Same(string text) => new(text, text, text);
}

/// The interface language of one scene: the language the user chose in the menu (stored under
/// "Language" in the settings, so it lasts across screens and starts), else the device's.
public sealed class MultiLanguageManager
{
    public const int English = 10;
    public const int Portuguese = 28;
    public const int Spanish = 34;
    public const string SettingKey = "Language";

    readonly Settings settings;
    readonly DeviceServices device;
    readonly Scene? scene;

    /// The labels of the scene ask it for the language they show (a run without a window, an
    /// export say, has no scene).
    public MultiLanguageManager(Settings settings, DeviceServices device, Scene? scene)
    {
        this.settings = settings;
        this.device = device;
        this.scene = scene;
        if (scene != null) scene.Text.Language = GetCurrentLanguage;
    }

    /// The stored choice when it names a language the program speaks, else the device's.
    public int GetCurrentLanguage() =>
        settings.GetInt(SettingKey) is int stored && IsKnown(stored) ? stored : DeviceLanguage();

    /// The device's language as one of the three the program speaks (English for any other).
    public int DeviceLanguage() => device.SystemLanguage switch
    {
        "es" => Spanish,
        "pt" => Portuguese,
        _ => English,
    };

    static bool IsKnown(int language) => language is English or Spanish or Portuguese;

    public static readonly Tr LanguageNotStored = new(
        "The language is switched, but it cannot be kept for the next start: the settings file cannot be written.",
        "El idioma ha cambiado, pero no se puede conservar para el próximo inicio: no se puede escribir el archivo de ajustes.",
        "O idioma foi alterado, mas não pode ser mantido para o próximo início: o arquivo de configurações não pode ser gravado.");

    public static readonly Tr LanguageNotStoredDiskFull = new(
        "The language is switched, but it cannot be kept for the next start: the disk is full.",
        "El idioma ha cambiado, pero no se puede conservar para el próximo inicio: el disco está lleno.",
        "O idioma foi alterado, mas não pode ser mantido para o próximo início: o disco está cheio.");

    /// Switches every screen to the language and keeps the choice; the answer is what to tell the
    /// user when the choice could not be kept for the next start (null when it was).
    public Tr? SetLanguage(int _language)
    {
        Tr? notStored = null;
        // The settings hold the choice for this run even when their file cannot be written.
        try { settings.SetInt(SettingKey, _language); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notStored = FileErrors.IsDiskFull(e) ? LanguageNotStoredDiskFull : LanguageNotStored;
        }
        UpdateAllLanguages(_language);
        return notStored;
    }

    /// Every shown label takes the language; labels out of sight take it when they are shown.
    public void UpdateAllLanguages(int _language)
    {
        if (scene != null)
            foreach (var l in scene.FindShownComponents<MultiLanguageText>()) l.UpdateLanguage(_language);
        LanguageChanged?.Invoke(_language);
    }

    /// Raised after a switch, for texts that are composed in code.
    public event Action<int>? LanguageChanged;
}
