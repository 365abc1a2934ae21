using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Turnbook.Platform.Raylib;

/// Finds the sans-serif TrueType faces to draw with: the "Font" setting first, then the
/// system's faces in the order SystemFonts gives, then the face shipped with the program. Every
/// file is checked before raylib reads it (a damaged one would crash the process); one that
/// fails is passed over.
static class FontFiles
{
    /// UnusableSetting: the file the "Font" setting names when it could not be used, and why.
    public sealed record Found(FontFace? Regular, FontFace? Bold, string? UnusableSetting = null, string? WhyUnusable = null);

    /// setting: the font file the settings name, if any.
    public static Found Locate(string? setting, Log log)
    {
        string? unusable = null, why = null;
        if (!string.IsNullOrWhiteSpace(setting))
        {
            why = FontFileCheck.Problem(setting);
            if (why == null)
            {
                var bold = SystemFonts.BoldBeside(setting) is { } beside && Usable(FontFace.File(beside), log) ? FontFace.File(beside) : null;
                return new Found(FontFace.File(setting), bold);
            }
            unusable = setting;
            log.Warning("The font file " + setting + " named in the settings cannot be used (" + why + "); the system font is used");
        }
        var found = SystemFonts.Find(face => Usable(face, log));
        return new Found(found?.Regular, found?.Bold, unusable, why);
    }

    /// The face is there and raylib can read it; a face that is there but fails is logged.
    static bool Usable(FontFace face, Log log)
    {
        string? why;
        if (face.IsShipped) why = face.Read() is { } bytes ? FontFileCheck.Problem(bytes) : "it is not in this build";
        else
        {
            if (!File.Exists(face.Path)) return false;
            why = FontFileCheck.Problem(face.Path);
        }
        if (why == null) return true;
        log.Warning("The font file " + face + " cannot be used (" + why + "); it is passed over");
        return false;
    }
}

/// The fonts as loaded, one per face and pixel size, loaded the first time a size is drawn
/// or measured. Every glyph of Latin-1 is in each, and the few typographic marks that texts
/// use (dashes, curly quotes, bullet, minus, euro, ellipsis); each glyph costs start-up time.
unsafe sealed class FontCache : IDisposable
{
    const int Padding = 4;
    static readonly int[] codepoints = Enumerable.Range(32, 224)
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2212 }).ToArray();

    const int MinPx = 4, MaxPx = 400;

    readonly Task<FontFiles.Found> located;
    // Indexed by face and pixel size (see Slot). Plain arrays: tables keyed or valued by
    // raylib's structs would be compiled in the first frame instead of ahead.
    readonly Font[] loaded = new Font[2 * (MaxPx + 1)];
    readonly bool[] isLoaded = new bool[2 * (MaxPx + 1)];
    readonly Task<Glyphs?>?[] preparing = new Task<Glyphs?>?[2 * (MaxPx + 1)];
    // The sizes asked for ahead, in the order they were asked for, for the preparing thread.
    readonly Queue<(int px, bool bold, TaskCompletionSource<Glyphs?> done)> toRender = new();

    static int Slot(bool bold, int px) => px * 2 + (bold ? 1 : 0);

    /// Glyphs rendered into an atlas image, still without a texture (that needs the window's thread).
    sealed class Glyphs
    {
        public GlyphInfo* Info;
        public Rectangle* Recs;
        public Image Atlas;
    }
    readonly bool haveWindow;
    FontFiles.Found? files;

    /// Physical pixels per canvas unit; text is loaded at its drawn size times this.
    public float PixelsPerUnit = 1;

    readonly Log log;

    public FontCache(Task<FontFiles.Found> located, bool haveWindow, Log log)
    {
        this.located = located;
        this.haveWindow = haveWindow;
        this.log = log;
    }

    FontFiles.Found Files
    {
        get
        {
            if (files == null)
            {
                files = located.GetAwaiter().GetResult();
                if (files.Regular == null) log.Warning("No TrueType font was found on this system; the built-in font is used");
            }
            return files;
        }
    }

    public bool HasBold => Files.Bold != null;

    /// The font file the settings name when it could not be used (the system font is drawn instead), and why.
    public (string? File, string? Why) UnusableSetting => (Files.UnusableSetting, Files.WhyUnusable);

    /// The font to draw text of this size with, and the size to pass to raylib.
    public ResolvedFont Resolve(float size, bool bold)
    {
        int px = Math.Clamp((int)MathF.Round(size * PixelsPerUnit), MinPx, MaxPx);
        bool face = bold && HasBold;
        int slot = Slot(face, px);
        if (!isLoaded[slot])
        {
            loaded[slot] = Interlocked.Exchange(ref preparing[slot], null) is { } job && job.Result is { } glyphs
                ? Finish(glyphs, px)
                : Load(face ? Files.Bold : Files.Regular, px);
            isLoaded[slot] = true;
        }
        var font = loaded[slot];
        if (font.GlyphCount == 0 || IsDefault(font))
            return new ResolvedFont(font, size, size / 10f);
        return new ResolvedFont(font, px / PixelsPerUnit, 0);
    }

    static bool IsDefault(Font f) => RL.IsWindowReady() && f.Texture.Id == RL.GetFontDefault().Texture.Id;

    Font Load(FontFace? face, int px)
    {
        if (face != null)
        {
            // From memory: a shipped face may exist only inside the program.
            if (face.Read() is { } bytes && FontFileCheck.Problem(bytes) == null)
            {
                var f = RL.LoadFontFromMemory(Path.GetExtension(face.Path).ToLowerInvariant(), bytes, px, codepoints, codepoints.Length);
                if (f.GlyphCount > 0)
                {
                    if (haveWindow) RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                    return f;
                }
            }
            log.Warning("The font file " + face + " could not be loaded; the built-in font is used");
        }
        return haveWindow ? RL.GetFontDefault() : default;
    }

    /// Asks for the glyphs of these sizes to be rendered ahead (no window needed), so that the
    /// first frame only turns them into textures; RenderAsked does the work.
    public void Prepare(IEnumerable<float> sizes, float pixelsPerUnit)
    {
        lock (toRender)
            foreach (float size in sizes)
                foreach (bool bold in new[] { false, true })
                {
                    int px = Math.Clamp((int)MathF.Round(size * pixelsPerUnit), MinPx, MaxPx);
                    int slot = Slot(bold, px);
                    if (preparing[slot] != null || isLoaded[slot]) continue;
                    var done = new TaskCompletionSource<Glyphs?>(TaskCreationOptions.RunContinuationsAsynchronously);
                    preparing[slot] = done.Task;
                    toRender.Enqueue((px, bold, done));
                }
    }

    /// Renders the sizes asked for, one after the other, on the calling thread: one thread
    /// rather than one per size keeps the start-up's other work (the window opening) fast.
    /// A size that fails is left for the window's thread to load as usual.
    public void RenderAsked()
    {
        var data = new Dictionary<FontFace, byte[]?>();
        while (true)
        {
            (int px, bool bold, TaskCompletionSource<Glyphs?> done) job;
            lock (toRender)
            {
                if (toRender.Count == 0) return;
                job = toRender.Dequeue();
            }
            try
            {
                var f = located.GetAwaiter().GetResult();
                FontFace? face = job.bold ? f.Bold : f.Regular;
                if (face != null && !data.ContainsKey(face)) data[face] = face.Read() is { } read && FontFileCheck.Problem(read) == null ? read : null;
                job.done.TrySetResult(face != null && data[face] is { } bytes ? Rasterize(bytes, job.px) : null);
            }
            catch (Exception e)
            {
                log.Warning("Text of " + job.px + " pixels could not be prepared ahead: " + e.Message);
                job.done.TrySetResult(null);
            }
        }
    }

    static Glyphs? Rasterize(byte[] data, int px)
    {
        GlyphInfo* info;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            info = RL.LoadFontData(d, data.Length, px, cp, codepoints.Length, FontType.Default);
        if (info == null) return null;
        Rectangle* recs;
        var atlas = RL.GenImageFontAtlas(info, &recs, codepoints.Length, px, Padding, 0);
        return new Glyphs { Info = info, Recs = recs, Atlas = atlas };
    }

    Font Finish(Glyphs g, int px)
    {
        var texture = RL.LoadTextureFromImage(g.Atlas);
        RL.UnloadImage(g.Atlas);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font { BaseSize = px, GlyphCount = codepoints.Length, GlyphPadding = Padding, Texture = texture, Recs = g.Recs, Glyphs = g.Info };
    }

    /// Frees the prepared sizes that the first frames did not use.
    public void DropUnusedPrepared()
    {
        for (int slot = 0; slot < preparing.Length; slot++)
            if (Interlocked.Exchange(ref preparing[slot], null) is { } job)
                job.ContinueWith(t =>
                {
                    if (t.IsCompletedSuccessfully && t.Result is { } g)
                    {
                        RL.UnloadFontData(g.Info, codepoints.Length);
                        RL.MemFree(g.Recs);
                        RL.UnloadImage(g.Atlas);
                    }
                }, TaskScheduler.Default);
    }

    public float Width(string text, float size, bool bold)
    {
        if (text.Length == 0) return 0;
        var (font, drawSize, spacing) = Resolve(size, bold);
        if (font.GlyphCount == 0) return text.Length * size * 0.56f;
        return RL.MeasureTextEx(font, text, drawSize, spacing).X;
    }

    public void Dispose()
    {
        DropUnusedPrepared();
        for (int slot = 0; slot < loaded.Length; slot++)
        {
            if (isLoaded[slot] && loaded[slot].GlyphCount > 0 && !IsDefault(loaded[slot])) RL.UnloadFont(loaded[slot]);
            isLoaded[slot] = false;
            loaded[slot] = default;
        }
    }
}

/// A loaded font and the size and spacing to draw it with.
readonly struct ResolvedFont(Font font, float drawSize, float spacing)
{
    public readonly Font Font = font;
    public readonly float DrawSize = drawSize, Spacing = spacing;

    public void Deconstruct(out Font font, out float drawSize, out float spacing)
    {
        font = Font;
        drawSize = DrawSize;
        spacing = Spacing;
    }
}

/// Measures with the fonts the window draws with, so layout and drawing agree.
/// While the window is still opening a measurement would wait for it and hold up the scene
/// being built; layout done that early is done again when its screen is shown, so an estimate serves.
sealed class RaylibTextMeasurer(FontCache fonts, RaylibThread gl, Func<bool> windowOpen) : ITextMeasurer
{
    static readonly EstimatedTextMeasurer estimate = new();

    public float Width(string text, float size, bool bold = false) =>
        windowOpen() ? gl.Call(() => fonts.Width(text, size, bold)) : estimate.Width(text, size, bold);
}

/// The system clipboard through the window.
sealed class RaylibClipboard(RaylibThread gl) : IClipboard
{
    public string Text
    {
        get => gl.Call(() => RL.GetClipboardText_() ?? "");
        set => gl.Call(() => RL.SetClipboardText(value ?? ""));
    }
}
