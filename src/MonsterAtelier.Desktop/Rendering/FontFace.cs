using MonsterAtelier.Desktop.Fonts;
using MonsterAtelier.Engine.Logging;
using Raylib_cs;

namespace MonsterAtelier.Desktop.Rendering;

/// <summary>One glyph in an atlas. Positions are atlas pixels: x from the pen, y from the top of
/// the face's box (raylib's convention), padding included; uv normalised.</summary>
internal readonly record struct Glyph(uint Texture, float X, float Y, float W, float H, float U0, float V0, float U1, float V1, float Advance);

/// <summary>A face rasterised into raylib atlases: a main one built from the characters the game
/// announced, rebuilt with the characters met later (typed names).</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly Logger log;
    private readonly Dictionary<int, Glyph> glyphs = [];
    private readonly HashSet<int> mainSet = [];
    private readonly HashSet<int> pending = [];
    private Font main;
    private bool hasMain;
    private bool mainDirty = true;

    /// <param name="file">null for raylib's built-in font (no system font found).</param>
    public FontFace(FontFile? file, int emPx, Logger log)
    {
        File = file;
        this.log = log;
        if (file is null)
        {
            Name = "raylib default";
            BaseSize = 10;
            EmPx = 10;
            AscentPx = 8;
            BaselineEm = 0.9f;
            Spacing = 1;
            return;
        }

        Name = $"{System.IO.Path.GetFileName(file.Path)}#{file.Index}";

        // raylib makes ascender − descender span the pixel size; pick it so one em is emPx.
        BaseSize = Math.Max(8, (int)MathF.Round(emPx * file.HeightPerEm));
        EmPx = BaseSize / file.HeightPerEm;
        var scale = BaseSize / (float)(file.Ascender - file.Descender);
        AscentPx = (int)(file.Ascender * scale);

        // Centre the face's box in a line of 1.2 em, as browsers do with half-leading.
        var ascEm = file.Ascender / (float)file.UnitsPerEm;
        BaselineEm = (1.2f - file.HeightPerEm) / 2f + ascEm;
    }

    public FontFile? File { get; }
    public string Name { get; }

    /// <summary>raylib's font size for the atlas (pixels between ascender and descender).</summary>
    public int BaseSize { get; }

    /// <summary>Atlas pixels per em.</summary>
    public float EmPx { get; }

    /// <summary>Atlas pixels from the top of the face's box to the baseline.</summary>
    public float AscentPx { get; }

    /// <summary>Baseline below the top of a 1.2 em line, in ems.</summary>
    public float BaselineEm { get; }

    /// <summary>Extra advance per glyph in atlas pixels (raylib's default font needs one).</summary>
    public float Spacing { get; }

    public bool HasPending => pending.Count > 0 || (mainDirty && hasMain);

    public int GlyphCount => glyphs.Count;

    public bool Covers(int codepoint) => File is null ? codepoint is >= 32 and < 127 : File.Has(codepoint);

    public bool TryGlyph(int codepoint, out Glyph glyph) => glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>Characters for the main atlas; built on first use, or rebuilt later when it already exists.</summary>
    public void Announce(IEnumerable<int> codepoints)
    {
        foreach (var cp in codepoints)
        {
            if (Covers(cp) && mainSet.Add(cp))
            {
                mainDirty = true;
            }
        }
    }

    /// <summary>Asks for a glyph the atlases lack; it appears after the next <see cref="Rebuild"/>.</summary>
    public void Want(int codepoint)
    {
        if (Covers(codepoint) && !glyphs.ContainsKey(codepoint))
        {
            pending.Add(codepoint);
        }
    }

    public bool IsBuilt => hasMain;

    /// <summary>Builds or refreshes the atlases. The caller flushes raylib's batch first: old atlas
    /// textures are unloaded here.</summary>
    public void Rebuild()
    {
        if (File is null)
        {
            if (!hasMain)
            {
                LoadDefault();
            }

            pending.Clear();
            return;
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // raylib sizes an atlas from the glyph count; a tiny atlas of tall glyphs (capital letters
        // with stacked Vietnamese marks) overruns its image and corrupts the heap. New glyphs are
        // therefore always folded into the one main atlas.
        mainSet.UnionWith(pending);
        pending.Clear();
        if (hasMain)
        {
            Raylib.UnloadFont(main);
            hasMain = false;
        }

        glyphs.Clear();
        hasMain = Load(mainSet, out main);
        mainDirty = false;
        if (hasMain)
        {
            Index(main);
        }

        log.Debug($"Font atlas {Name}: {mainSet.Count} glyphs at {BaseSize} px in {Elapsed(started):0} ms.");
    }

    /// <summary>Advance in atlas pixels from the font's own metrics, for a glyph not rasterised yet.</summary>
    public float EstimateAdvance(int codepoint)
    {
        if (File is null)
        {
            return 6;
        }

        var scale = BaseSize / (float)(File.Ascender - File.Descender);
        return (int)(File.AdvanceUnits(codepoint) * scale);
    }

    public void Dispose()
    {
        if (File is not null)
        {
            if (hasMain)
            {
                Raylib.UnloadFont(main);
            }
        }

        hasMain = false;
        glyphs.Clear();
    }

    private bool Load(HashSet<int> set, out Font font)
    {
        font = default;
        if (set.Count == 0)
        {
            return false;
        }

        var codepoints = new int[set.Count];
        set.CopyTo(codepoints);
        Array.Sort(codepoints);
        var file = File!;
        font = Raylib.LoadFontFromMemory(file.FileType, file.Data, BaseSize, codepoints, codepoints.Length);
        var fallback = Raylib.GetFontDefault();
        if (font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id || font.Glyphs == null)
        {
            log.Warn($"raylib could not rasterise {Name}; its text will be missing.");
            font = default;
            return false;
        }

        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    private void LoadDefault()
    {
        main = Raylib.GetFontDefault();
        hasMain = main.Texture.Id != 0 && main.Glyphs != null;
        if (hasMain)
        {
            Index(main);
        }

        mainDirty = false;
    }

    private void Index(Font font)
    {
        float tw = font.Texture.Width, th = font.Texture.Height;
        float pad = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            var advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            glyphs[info.Value] = new Glyph(
                font.Texture.Id,
                info.OffsetX - pad,
                info.OffsetY - pad,
                rec.Width + 2 * pad,
                rec.Height + 2 * pad,
                (rec.X - pad) / tw,
                (rec.Y - pad) / th,
                (rec.X + rec.Width + pad) / tw,
                (rec.Y + rec.Height + pad) / th,
                advance);
        }
    }

    private static double Elapsed(long started) =>
        System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
}
