using Turnbook.CalendarWidget;
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Pricing;
using Turnbook.Store;
using Turnbook.UI;

namespace Turnbook.Shell;

/// What the screens of one scene are built with: its scene and the run's environment, the store,
/// the navigation, the message bar, the interface language and the reader's form of values. The
/// scene's assembly makes one and hands it to every screen's builder, which gives each controller
/// what it uses; nothing is looked up by type or through a process-wide field.
public sealed class ScreenContext
{
    public ScreenContext(AppEnvironment environment, Scene scene, IRecordStore store)
    {
        Environment = environment;
        Scene = scene;
        Store = store;
        Pricing = new PayPricing(store);
        Language = new MultiLanguageManager(environment.Settings, environment.Device, scene);
        Display = new Display(Language, environment.Settings);
        Messages = MessageBar.Build(scene, Language);
        Pickers = PickerDialogs.Build(this);
        Router = new ControladorCanvas();
        // What the user was shown, for reading a run back.
        Router.Navigated += screen => environment.Log.Info("Screen in front: " + screen.Name);
        Markers = new MarkerStore();
        // Number fields show the decimal mark of the language on show.
        scene.Text.DecimalMark = () => Display.DecimalMark;
    }

    public AppEnvironment Environment { get; }
    public Scene Scene { get; }
    /// The record store, its parts and its notice of what changed.
    public IRecordStore Store { get; }
    /// The store's figures and records priced by the jobs' pay rules.
    public PayPricing Pricing { get; }
    public MultiLanguageManager Language { get; }
    public Display Display { get; }
    public MessageBar Messages { get; }
    /// The date and time dialogs every picker label opens.
    public PickerDialogs Pickers { get; }
    /// The navigation: one screen in front, and in a wide window one beside it.
    public ControladorCanvas Router { get; }
    /// The calendar's day markers, which follow the store's changes.
    public MarkerStore Markers { get; }
    /// The screens' controllers, for what one screen asks of another.
    public ScreenControllers Screens { get; } = new();

    public AppPaths Paths => Environment.Paths;
    public DeviceServices Device => Environment.Device;
    public Settings Settings => Environment.Settings;
    public Log Log => Environment.Log;

    /// The text in the scene's language.
    public string Text(Tr text) => text.In(Language);
}
