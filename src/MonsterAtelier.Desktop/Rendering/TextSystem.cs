using MonsterAtelier.Desktop.Fonts;
using MonsterAtelier.Engine.Logging;
using Raylib_cs;

namespace MonsterAtelier.Desktop.Rendering;

/// <summary>Faces per language, fallback faces for characters a language's face lacks, and the
/// once-a-frame budget for rebuilding atlases.</summary>
internal sealed class TextSystem(FontLocator locator, Logger log, int emPx) : IDisposable
{
    // Typographic marks a game text tends to use even when the table does not list them.
    private const string Extras = "…“”‘’–—•·×©®™°€";

    private readonly Dictionary<string, FontFace> byLanguage = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string, int), FontFace> byFile = [];
    private readonly Dictionary<string, HashSet<int>> announced = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<int, FontFace?> fallbackFor = [];
    private readonly List<FontFace> faces = [];
    private FontFace? builtIn;
    private bool rebuiltThisFrame;
    private bool searchedThisFrame;

    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>Characters a language will show (its localisation table). Cheap: atlases are
    /// built on first use, so announcing several languages costs one build per face.</summary>
    public void Announce(string language, IEnumerable<char> characters)
    {
        var key = ProfileKey(language);
        if (!announced.TryGetValue(key, out var set))
        {
            set = [];
            announced[key] = set;
        }

        var added = new List<int>();
        foreach (var ch in characters)
        {
            if (!char.IsSurrogate(ch) && !char.IsControl(ch) && set.Add(ch))
            {
                added.Add(ch);
            }
        }

        if (byLanguage.TryGetValue(key, out var face))
        {
            face.Announce(added);
        }
    }

    public void BeginFrame()
    {
        rebuiltThisFrame = false;
        searchedThisFrame = false;
    }

    /// <summary>The language's face, located and rasterised on first use.</summary>
    public FontFace Primary(string language)
    {
        var key = ProfileKey(language);
        if (byLanguage.TryGetValue(key, out var face))
        {
            return face;
        }

        announced.TryGetValue(key, out var wanted);
        var choice = locator.Locate(key, wanted ?? []);
        face = choice is null ? BuiltIn() : Open(choice) ?? BuiltIn();
        byLanguage[key] = face;
        var codepoints = new List<int>();
        for (var c = 0x20; c < 0x7F; c++)
        {
            codepoints.Add(c);
        }

        foreach (var ch in Extras)
        {
            codepoints.Add(ch);
        }

        if (wanted is not null)
        {
            codepoints.AddRange(wanted);
        }

        face.Announce(codepoints);
        if (!face.IsBuilt)
        {
            Rlgl.DrawRenderBatchActive();
            face.Rebuild();
        }

        return face;
    }

    /// <summary>The face to draw a character with: the language's own when it has it, else another
    /// loaded face, else one found on the system for it (at most one search a frame).</summary>
    public FontFace? FaceFor(int codepoint, FontFace primary)
    {
        if (primary.Covers(codepoint))
        {
            return primary;
        }

        foreach (var f in faces)
        {
            if (f != primary && f.Covers(codepoint))
            {
                return f;
            }
        }

        if (fallbackFor.TryGetValue(codepoint, out var known))
        {
            return known;
        }

        if (searchedThisFrame)
        {
            return null;
        }

        searchedThisFrame = true;
        var choice = locator.LocateFor(codepoint);
        var face = choice is null ? null : Open(choice);
        fallbackFor[codepoint] = face;
        if (face is null)
        {
            log.Debug($"No font has U+{codepoint:X4}.");
        }

        return face;
    }

    /// <summary>Rebuilds a face's atlas for the glyphs it was asked for; once a frame at most.</summary>
    public bool TryRebuild(FontFace face)
    {
        if (rebuiltThisFrame || !face.HasPending)
        {
            return false;
        }

        rebuiltThisFrame = true;
        Rlgl.DrawRenderBatchActive(); // queued quads still use the old atlas
        face.Rebuild();
        return true;
    }

    public void Dispose()
    {
        foreach (var f in faces)
        {
            f.Dispose();
        }

        faces.Clear();
        byLanguage.Clear();
        byFile.Clear();
        fallbackFor.Clear();
        builtIn = null;
    }

    private FontFace? Open(FontChoice choice)
    {
        if (byFile.TryGetValue((choice.Path, choice.Index), out var existing))
        {
            return existing;
        }

        FontFile file;
        try
        {
            file = FontFile.Load(choice.Path, choice.Index);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Warn($"Font {choice.Path}#{choice.Index} could not be read: {e.Message}");
            return null;
        }

        var face = new FontFace(file, emPx, log);
        byFile[(choice.Path, choice.Index)] = face;
        faces.Add(face);
        log.Info($"Font {choice.Family}: {face.Name}.");
        return face;
    }

    private FontFace BuiltIn()
    {
        if (builtIn is null)
        {
            builtIn = new FontFace(null, emPx, log);
            faces.Add(builtIn);
        }

        return builtIn;
    }

    // en and vi share one face; other languages get their own profile.
    private static string ProfileKey(string language) => FontLocator.IsHangul(language) ? "ko" : "vi";
}
