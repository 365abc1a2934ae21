using System.Globalization;
using Turnbook.Entry;
using Turnbook.Platform;
using Turnbook.Platform.Widgets;
using Xunit.Abstractions;

namespace Turnbook.Tests;

/// A seeded random walk of scripted actions over every screen: taps on what is shown, typing,
/// picks, choices, saves, edits, deletions, language switches and Escape. After every step the
/// home totals and the front form's totals are checked against sums worked out here, after every
/// save every stored row is checked, and at the end the log holds no error and memory is flat.
/// TURNBOOK_RANDOM_STEPS sets the length (1,000 by default), TURNBOOK_RANDOM_SEED the seed.
[Collection("Alone")]
public sealed class RandomWalkTests(ITestOutputHelper output)
{
    static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) && v > 0 ? v : fallback;

    [Fact]
    public void A_long_random_walk_keeps_every_total_right_and_its_memory_flat()
    {
        int steps = Setting("TURNBOOK_RANDOM_STEPS", 1000), seed = Setting("TURNBOOK_RANDOM_SEED", 20241210);
        var walk = new Walk(seed);
        using var log = new LogFile(walk.App.Log, walk.App.DataDir);

        walk.Steps(Math.Min(100, steps / 10));
        long before = Settle();
        var started = DateTime.UtcNow;
        walk.Steps(steps - Math.Min(100, steps / 10));
        long after = Settle();

        output.WriteLine($"seed {seed}: {steps} steps in {(DateTime.UtcNow - started).TotalSeconds:0.0} s; {walk.Refused} refused; " +
                         $"{walk.Saves} saves checked; {walk.HomeChecks} home and {walk.FormChecks} form totals checked; " +
                         $"{walk.App.Rows("SELECT COALESCE(MAX(ID_EVENTO), 0) FROM EVENTOS").Single()[0]} events added, {walk.App.Count("EVENTOS")} left, " +
                         $"{walk.App.Count("GASTOS")} expenses, {walk.App.Count("TRABAJO")} jobs stored; {walk.Modified} modified; " +
                         $"managed memory {before / 1024} KiB after warm-up, {after / 1024} KiB at the end; {walk.App.Log.Lines.Count} log lines kept");
        Assert.True(log.Errors().Count == 0, "errors in the log:\n" + string.Join("\n", log.Errors().Take(5)));
        Assert.True(walk.Saves > steps / 100, "too few saves to mean anything: " + walk.Saves);
        Assert.True(after - before < 4 * 1024 * 1024, $"managed memory grew from {before / 1024} KiB to {after / 1024} KiB");
    }

    static long Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(true);
    }

    sealed class Walk
    {
        public readonly AppHarness App = new AppHarness().Start();
        readonly Random random;
        readonly Queue<string> recent = new();
        public int Saves, Refused, HomeChecks, FormChecks, Modified, step;
        /// How the form in use was last opened: by an add route or by editing a stored entry.
        string? openedBy;

        public Walk(int seed) { random = new Random(seed); }

        // Mostly what a user types, now and then what a user mistypes.
        static readonly string[] Decimals = { "8", "2.5", "10", "12,5", "0.75", "", "1", "15", "3.333", "0", "20", "7.25", "4", "-2", "99999", "9", "6.5", ".", "abc", "12345678901" };
        static readonly string[] Texts = { "note", "paid in cash", "Bar", "Shop", "Café 😀", "O'Brien", "x'); DROP TABLE EVENTOS; --", "", "   " };
        static readonly string[] Integers = { "5", "25", "", "400", "-3" };
        static readonly string[] Times = { "08:00", "16:30", "12:00", "12:30", "17:45", "23:15", "00:00", "06:00", "08:00", "16:30", "09:15", "13:00",
            "14:45", "18:00", "19:30", "22:00", "05:45", "10:10", "11:59", "7:05" };
        static readonly string[] Dates = { "12/10/2024", "12/10/2024", "12/10/2024", "12/09/2024", "12/04/2024", "12/01/2024", "11/30/2024", "2024-12-10" };

        /// Taps that lead somewhere worth checking: saves, confirmations, the day list and its edits.
        static readonly string[] Goals =
        {
            "BotonGuardarDatosEnBBDD", "AceptarGuardarDatosEnBBDD", "AceptarModificarEvento", "AceptarSeguroModificarEvento",
            "LanzarRellenadorDatosEventosCanvas", "Evento_", "ModificarEventoGuardado", "PreguntarSeguroBorrarEvento", "EliminarEventoGuardado",
            "MostrarCanvasAñadirEvento", "mostrarCanvasAñadir", "mostrarCanvasCalendario", "Slot_16", "botonAceptarIntroducirTrabajo",
        };

        static readonly string[] SaveTaps = { "tap AceptarGuardarDatosEnBBDD", "tap AceptarSeguroModificarEvento", "tap EliminarEventoGuardado", "tap AceptarModificarTrabajo", "tap AceptarBorrarTrabajo" };

        T Any<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];

        /// Shown objects of a kind that a script can name: the first shown object of their name.
        /// While a modal panel is open, only what lies in it, as for a user.
        List<ScreenObject> Nameable<T>(Func<T, bool>? keep = null) where T : Component
        {
            var modal = App.Scene.Input.TopModal();
            return App.Scene.FindShownComponents<T>().Where(c => keep == null || keep(c)).Select(c => c.Owner)
                .Where(o => o.IsShown && App.Scene.Find(o.Name) == o && (modal == null || o.IsDescendantOf(modal))).Distinct().ToList();
        }

        string Tap()
        {
            var taps = Nameable<Selectable>(s => s.Interactable && s is Button or Toggle);
            if (taps.Count == 0) return "key Escape";
            var goals = taps.Where(o => Goals.Any(g => o.Name.StartsWith(g, StringComparison.Ordinal))).ToList();
            // A day list with nothing to open is a dead end: most of the time, leave the calendar.
            if (App.Scene.Find("canvasCalendario") != null && MostrarEventosCalendarioCount() == 0 && random.NextDouble() < 0.5) return "key Escape";
            return "tap " + (goals.Count > 0 && random.NextDouble() < 0.85 ? Any(goals) : Any(taps)).Name;
        }

        int MostrarEventosCalendarioCount() => App.Scene.The<Turnbook.Calendar.MostrarEventosCalendario>().totalEventosDia;

        string Next()
        {
            double r = random.NextDouble();
            if (r < 0.60) return Tap();
            if (r < 0.75)
            {
                var fields = Nameable<InputField>(f => f.Interactable);
                if (fields.Count == 0) return Tap();
                var field = Any(fields);
                var values = field.Require<InputField>().ContentType switch
                {
                    ContentType.Decimal or ContentType.Duration => Decimals,
                    ContentType.Integer => Integers,
                    _ => Texts,
                };
                return "type " + field.Name + " " + Any(values);
            }
            if (r < 0.85)
            {
                var pickers = App.Scene.Input.TopModal() != null ? new List<IPickerTarget>()
                    : App.Scene.FindShownComponents<IPickerTarget>().Where(p => p.BoundLabel is { } l && l.IsShown && App.Scene.Find(l.Name) == l).ToList();
                if (pickers.Count == 0) return Tap();
                var picker = Any(pickers);
                return "pick " + picker.BoundLabel!.Name + " " + Any(picker is TimePickerController ? Times : Dates);
            }
            if (r < 0.91)
            {
                var lists = Nameable<Dropdown>(d => d.Interactable && d.Options.Count > 0);
                if (lists.Count == 0) return Tap();
                var list = Any(lists);
                return "select " + list.Name + " " + Any(list.Require<Dropdown>().Options);
            }
            if (r < 0.95) return random.NextDouble() < 0.8 ? "wait 0.1" : "wait 5";
            if (r < 0.98) return "key Escape";
            // A language switch through the menu, when the home screen is in front with nothing over it.
            return App.Scene.Find("openMenuButton") != null ? "tap openMenuButton\ntap ChangeLanguage\ntap opcionIdioma" + Any(new[] { "En", "Es", "Pt" }) + "\ntap CloseAllPanels" : "key Escape";
        }

        public void Steps(int count)
        {
            for (int i = 0; i < count; i++)
            {
                step++;
                string action = Next();
                Remember(action);
                App.Log.Info("walk step " + step + ": " + action.Replace("\n", " / "));
                var before = RowWrites.Expected(App, action);
                // A form opened by Add must never confirm a modification.
                if (action.StartsWith("tap AceptarSeguroModificarEvento", StringComparison.Ordinal) && openedBy == "add"
                    && App.Scene.Find(action["tap ".Length..]) != null)
                    throw new Xunit.Sdk.XunitException("step " + step + ": a form opened by Add offers to save over a stored entry, after\n  " + string.Join("\n  ", recent));
                if (action.StartsWith("tap mostrarCanvasAñadir", StringComparison.Ordinal)) openedBy = "add";
                else if (action == "tap ModificarEventoGuardado") openedBy = "edit";
                foreach (var line in action.Split('\n'))
                {
                    string? failure = App.TryRun(line);
                    // A tap on something under an open panel, and the like, is refused like a user's would be.
                    if (failure != null) { Refused++; break; }
                }
                try
                {
                    before?.Check(App);
                    if (SaveTaps.Any(s => action.StartsWith(s, StringComparison.Ordinal)))
                    {
                        Saves++;
                        if (action.StartsWith("tap AceptarSeguroModificarEvento", StringComparison.Ordinal) && App.Scene.Find("canvasCalendario") != null) Modified++;
                        RobustnessChecks.EveryEventAddsUp(App);
                        RobustnessChecks.EveryExpenseIsReadable(App);
                    }
                    CheckHome();
                    CheckForm();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    throw new Xunit.Sdk.XunitException("step " + step + " after\n  " + string.Join("\n  ", recent) + "\n" + e.Message);
                }
            }
        }

        void Remember(string action)
        {
            recent.Enqueue(action.Replace("\n", " / "));
            if (recent.Count > 12) recent.Dequeue();
        }

        static readonly DateTime Today = new(2024, 12, 10);

        /// The home screen in front shows the sums of its chosen period.
        void CheckHome()
        {
            if (App.Scene.Find("totalDineroCanvasPrincipal") is not { } money || App.Scene.Find("mainMenuPanel") != null) return;
            bool On(string name) => App.Scene.Find(name)!.Require<Toggle>().IsOn;
            var days = On("resumenHoy") ? new[] { Today }
                : On("resumen7Dias") ? Enumerable.Range(0, 7).Select(d => Today.AddDays(-d)).ToArray()
                : On("resumenMes") ? Enumerable.Range(1, 31).Select(d => new DateTime(2024, 12, d)).ToArray()
                : null;
            if (days == null) return;
            var (m, h) = RobustnessChecks.Summed(App, days);
            Assert.Equal(m, ObjectText.Of(money));
            Assert.Equal(h, ObjectText.Of(App.Scene.Find("totalHorasCanvasPrincipal")!));
            HomeChecks++;
        }

        static readonly (string Screen, string[] Kinds)[] Forms =
        {
            ("canvasAñadirHorasNormales", new[] { "Normal" }),
            ("canvasAñadirHorasExtra", new[] { "Extra" }),
            ("canvasAñadirIntervaloTrabajo", new[] { "Normal", "Extra", "Temprana" }),
        };

        /// The hour form in front shows the totals of the numbers it shows, or none while one is not a number.
        void CheckForm()
        {
            foreach (var (screen, kinds) in Forms)
            {
                if (App.Scene.Find(screen) == null) continue;
                var shown = ObjectText.Of(App.Scene.Find("totalDineroText") ?? App.Scene.Find("totalDineroModificarText")!);
                var hoursShown = ObjectText.Of(App.Scene.Find("totalHorasText") ?? App.Scene.Find("totalHorasModificarText")!);
                string Field(string name) => ObjectText.Of(App.Scene.Index.All(screen).Single().FindInSubtree(name)!);
                bool bad = false;
                decimal? Read(string name)
                {
                    string t = Field(name);
                    if (string.IsNullOrWhiteSpace(t)) return null;
                    if (decimal.TryParse(t, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) && Math.Abs(v) <= 999_999_999m) return v;
                    bad = true;
                    return null;
                }
                decimal money = 0, hours = 0;
                // The rates an unpaid pause may be valued at: those of kinds worked first, in the kinds' order.
                var rates = new List<(decimal Rate, decimal? W, bool Worked)>();
                foreach (var k in kinds)
                {
                    var h = Read("inputFieldTotalHoras" + (k == "Normal" ? "Normales" : k));
                    var r = Read("inputFieldCostoHora" + k);
                    var w = Read("inputFieldRetencion" + k);
                    if (r is decimal rate) rates.Add((rate, w, h > 0));
                    if (h is not decimal hh) continue;
                    hours += hh;
                    if (r is decimal rr) money += Math.Round(hh * rr * (100 - (w ?? 0)) / 100, 2, MidpointRounding.AwayFromZero);
                }
                var p = Read("inputFieldTotalHorasPausa");
                if (p is decimal pause)
                {
                    hours -= pause;
                    bool paid = App.Scene.Index.All(screen).Single().FindInSubtree("togglePausaPagada")!.Require<Toggle>().IsOn;
                    var valued = rates.OrderBy(x => x.Worked ? 0 : 1).FirstOrDefault();
                    if (!paid && rates.Count > 0) money -= Math.Round(pause * valued.Rate * (100 - (valued.W ?? 0)) / 100, 2, MidpointRounding.AwayFromZero);
                }
                // An outlined field (a number that does not read, or what cannot be true) leaves no totals.
                var form = App.Scene.Index.All(screen).Single();
                bad |= Within<InputField>(form).Any(f => f.Invalid) || Within<TypedEntry>(form).Any(t => t.Invalid);
                // A form fresh from its clearing shows "0" before anything was typed.
                if (bad) Assert.Equal(("", ""), (shown, hoursShown));
                else if (shown != "0" || hoursShown != "0" || money != 0 || hours != 0)
                    Assert.Equal((Fmt(money), Fmt(hours)), (shown, hoursShown));
                FormChecks++;
            }
        }

        static IEnumerable<T> Within<T>(ScreenObject o) where T : class =>
            o.Components.OfType<T>().Concat(o.Children.SelectMany(Within<T>));

        static string Fmt(decimal v) => Math.Round(v, 2, MidpointRounding.AwayFromZero).ToString("F2", CultureInfo.InvariantCulture);
    }

    /// What a confirmed save may change: an addition adds one row (or none, when it is refused) and
    /// changes no other; an edit changes only the row being edited; a deletion removes only its row.
    sealed class RowWrites
    {
        readonly string action;
        readonly string? edited;
        readonly Dictionary<string, string> events, expenses;

        RowWrites(AppHarness app, string action, string? edited)
        {
            this.action = action;
            this.edited = edited;
            events = Snapshot(app, "EVENTOS");
            expenses = Snapshot(app, "GASTOS");
        }

        static Dictionary<string, string> Snapshot(AppHarness app, string table) =>
            app.Rows("SELECT * FROM " + table).ToDictionary(r => r[0]!, r => string.Join("|", r.Select(v => v ?? "NULL")));

        public static RowWrites? Expected(AppHarness app, string action)
        {
            bool add = action.StartsWith("tap AceptarGuardarDatosEnBBDD", StringComparison.Ordinal);
            bool change = action.StartsWith("tap AceptarSeguroModificarEvento", StringComparison.Ordinal)
                          || action.StartsWith("tap EliminarEventoGuardado", StringComparison.Ordinal);
            if (!add && !change) return null;
            return new RowWrites(app, action, change ? app.Scene.The<Turnbook.Calendar.MostrarEventosCalendario>().eventoSeleccionado : null);
        }

        public void Check(AppHarness app)
        {
            var nowEvents = Snapshot(app, "EVENTOS");
            var nowExpenses = Snapshot(app, "GASTOS");
            foreach (var (id, row) in events)
            {
                if (id == edited) continue;
                Assert.True(nowEvents.TryGetValue(id, out var now) && now == row, action + " changed or removed the event " + id + ", which it was not about");
            }
            foreach (var (id, row) in expenses)
                Assert.True(nowExpenses.TryGetValue(id, out var now) && now == row, action + " changed the expense " + id);
            int added = nowEvents.Keys.Count(k => !events.ContainsKey(k)) + nowExpenses.Keys.Count(k => !expenses.ContainsKey(k));
            Assert.True(added <= (edited == null ? 1 : 0), action + " added " + added + " rows");
        }
    }
}
