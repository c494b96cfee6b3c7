/*
 * Chooses an installed font face for a language or a single character. Locate and LocateFor share
 * one path: candidates come from fc-list or, when that gives null, from a folder scan; Rank orders
 * them by family, style and weight; PickCovering then opens them in that order and counts missing
 * characters. Ranking uses names alone, and character coverage is read from the cmap only
 * afterwards, so the order decides which fonts get opened at all. The folder scan runs at most
 * once per instance and its result is kept, so FontFolders has to be set before the first search
 * that needs it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using MonsterAtelier.Engine.Logging;

namespace MonsterAtelier.Desktop.Fonts;

public sealed record FontChoice(string Path, int Index, string Family);

/// <summary>A face the system offers. Weight is on the 100–900 scale (400 regular, 700 bold).</summary>
public sealed record FontCandidate(string Path, int Index, string Family, string Style, int Weight);

/// <summary>Finds a system face per language: a rounded bold sans with Vietnamese for "en"/"vi",
/// a Hangul face for "ko". Asks fontconfig where it exists, otherwise looks through the usual font
/// folders, and always checks the chosen face really has the characters.</summary>
public sealed class FontLocator(Logger log)
{
    /// <summary>
    /// Counts candidates tried, including those that fail to open, so a face ranked below the first
    /// 60 is never considered.
    /// </summary>
    private const int MaxProbes = 60;
    private const int MaxScannedFiles = 4000;

    // Rounded faces first (the game's look), then the common system sans faces.
    private static readonly string[] LatinFamilies =
    [
        "Nunito", "Baloo 2", "Baloo", "Quicksand", "Varela Round", "M PLUS Rounded 1c", "Fredoka", "Comfortaa",
        "Noto Sans", "Open Sans", "DejaVu Sans", "Liberation Sans", "Roboto", "Ubuntu", "Cantarell",
        "Segoe UI", "Arial", "Helvetica Neue", "Helvetica", "Verdana",
    ];

    /// <summary>
    /// Position is the rank, so reordering changes the choice. Names are compared after Normalize,
    /// which makes case, spaces and punctuation irrelevant.
    /// </summary>
    private static readonly string[] HangulFamilies =
    [
        "NanumSquareRound", "Jua", "Noto Sans CJK KR", "Noto Sans KR", "Source Han Sans K", "Source Han Sans KR",
        "NanumBarunGothic", "NanumGothic", "NanumSquare", "Malgun Gothic", "Apple SD Gothic Neo", "AppleGothic",
        "Noto Sans CJK JP", "Noto Sans CJK SC", "Noto Sans CJK TC", "Droid Sans Fallback",
    ];

    // Faces that read badly as game UI: monospace, serif, symbol sets.
    private static readonly string[] Unwanted =
    [
        "mono", "coding", "serif", "myeongjo", "batang", "gungsuh", "math", "emoji", "symbol", "dingbat", "code",
    ];

    /// <summary>
    /// Each character here is added to the wanted set for every language that isn't Hangul, so a
    /// face lacking one is passed over for a face that has them all.
    /// </summary>
    private const string VietnameseSample = "ĂăÂâĐđÊêÔôƠơƯưẮặếệờữỹ";
    private const string HangulSample = "한글몬스터만들기";

    /// <summary>
    /// Null until the first folder scan; after that even an empty result is reused.
    /// </summary>
    private List<FontCandidate>? scanned;

    /// <summary>
    /// When this runs out the tool is killed and the search goes on as if fontconfig were absent.
    /// </summary>
    public TimeSpan ToolTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Ask fontconfig first (off: only the font folders are searched).</summary>
    public bool UseFontconfig { get; set; } = true;

    /// <summary>Families tried first for "en"/"vi", best first.</summary>
    public IReadOnlyList<string> LatinPreference { get; set; } = LatinFamilies;

    /// <summary>Families tried first for "ko", best first.</summary>
    public IReadOnlyList<string> HangulPreference { get; set; } = HangulFamilies;

    /// <summary>Folders searched when fontconfig is missing (Windows, macOS, minimal Linux).</summary>
    public IReadOnlyList<string> FontFolders { get; set; } = DefaultFontFolders();

    /// <summary>"ko" gets the Hangul profile; every other language the Latin/Vietnamese one.</summary>
    public static bool IsHangul(string language) => language.StartsWith("ko", StringComparison.OrdinalIgnoreCase);

    /// <summary>The face for a language that has every character in <paramref name="needed"/> (plus
    /// ASCII and the language's own sample); the closest one when none has them all; null when
    /// the system has no usable font.</summary>
    public FontChoice? Locate(string language, IEnumerable<int> needed)
    {
        var hangul = IsHangul(language);
        // A set, so a character present in the text, in ASCII and in the sample counts once in the
        // missing total.
        var want = new HashSet<int>(needed);
        for (var c = 0x20; c < 0x7F; c++)
        {
            want.Add(c);
        }

        foreach (var r in (hangul ? HangulSample : VietnameseSample).EnumerateRunes())
        {
            want.Add(r.Value);
        }

        var listed = ListFontconfig(hangul ? ":lang=ko" : ":lang=vi");
        // Only null leads to the folder scan. An empty list means fontconfig answered without a
        // usable face, and is ranked as it stands.
        var candidates = listed ?? Scanned();
        var ranked = Rank(candidates, hangul ? HangulPreference : LatinPreference);
        var choice = PickCovering(ranked, want, out var missing);
        if (choice is null)
        {
            log.Warn($"No font found for '{language}' ({(listed is null ? "folder search" : "fontconfig")}); using raylib's built-in font.");
        }
        else if (missing > 0)
        {
            log.Warn($"Font '{choice.Family}' for '{language}' lacks {missing} of {want.Count} characters.");
        }
        else
        {
            log.Debug($"Font for '{language}': {choice.Family} ({choice.Path}#{choice.Index}).");
        }

        return choice;
    }

    /// <summary>Any face that has this character (typed text outside the language's faces).</summary>
    public FontChoice? LocateFor(int codepoint)
    {
        // The charset pattern takes bare hex, so U+1F600 becomes ":charset=1f600".
        var listed = ListFontconfig(string.Create(CultureInfo.InvariantCulture, $":charset={codepoint:x}"));
        var ranked = Rank(listed ?? Scanned(), LatinPreference);
        var choice = PickCovering(ranked, [codepoint], out var missing);
        // With one character wanted, a closest match is worth nothing. PickCovering reports 1
        // missing when no face could be read, so that case gives null too.
        return missing == 0 ? choice : null;
    }

    /// <summary>Orders faces: wanted families in list order, then the rest; upright before italic;
    /// closest to bold first. Monospace, serif and symbol faces are left out.</summary>
    public static List<FontCandidate> Rank(IEnumerable<FontCandidate> candidates, IReadOnlyList<string> families)
    {
        var wanted = new string[families.Count];
        for (var i = 0; i < wanted.Length; i++)
        {
            wanted[i] = Normalize(families[i]);
        }

        var scored = new List<(FontCandidate C, int Family, int Style, int Weight)>();
        var seen = new HashSet<(string, int)>();
        foreach (var c in candidates)
        {
            // A face reached twice, for example through overlapping folders, is kept once; path
            // and index together identify it.
            if (!seen.Add((c.Path, c.Index)) || IsUnwanted(c))
            {
                continue;
            }

            // Heavier than bold is closer to the look than lighter.
            var weight = c.Weight >= 700 ? c.Weight - 700 : 2 * (700 - c.Weight);
            // Distance from 700, doubled on the light side: 800 scores 100, 600 scores 200 and 400
            // scores 600. Lower is better.
            scored.Add((c, FamilyRank(c.Family, wanted), StylePenalty(c.Style), weight));
        }

        // List.Sort is not stable, so path and index settle the last ties. As that pair is unique
        // here, the same faces give the same order however they were listed.
        scored.Sort((a, b) =>
        {
            var d = a.Family.CompareTo(b.Family);
            if (d == 0)
            {
                d = a.Style.CompareTo(b.Style);
            }

            if (d == 0)
            {
                d = a.Weight.CompareTo(b.Weight);
            }

            if (d == 0)
            {
                d = string.CompareOrdinal(a.C.Path, b.C.Path);
            }

            return d != 0 ? d : a.C.Index.CompareTo(b.C.Index);
        });
        var result = new List<FontCandidate>(scored.Count);
        foreach (var s in scored)
        {
            result.Add(s.C);
        }

        return result;
    }

    /// <summary>Lines of <c>fc-list -f '%{file}\t%{index}\t%{family}\t%{style}\t%{weight}\n'</c>.</summary>
    public static List<FontCandidate> ParseFontconfigList(string output)
    {
        var list = new List<FontCandidate>();
        foreach (var raw in output.Split('\n'))
        {
            var parts = raw.TrimEnd('\r').Split('\t');
            // Skips the empty piece after the final newline as well as lines with missing fields.
            if (parts.Length < 5 || parts[0].Length == 0)
            {
                continue;
            }

            var ext = Path.GetExtension(parts[0]).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf" or ".ttc" or ".otc"))
            {
                continue; // Type 1 and bitmap faces cannot be rasterised by raylib
            }

            if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
            {
                continue;
            }

            // The family field may hold several comma-separated names; it is kept whole so that
            // FamilyRank can match any of them.
            list.Add(new FontCandidate(parts[0], index, parts[2], parts[3], FontconfigWeight(parts[4])));
        }

        return list;
    }

    /// <summary>fontconfig's weight scale (80 regular, 200 bold; "[a b]" for variable faces) to 100–900.</summary>
    public static int FontconfigWeight(string text)
    {
        var t = text.Trim();
        if (t.StartsWith('['))
        {
            // A variable face: raylib draws its default instance, usually regular.
            return 400;
        }

        if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var fc))
        {
            return 400;
        }

        // Breakpoints must stay in ascending order, since the loop takes the first one at or above
        // the value and interpolates from its predecessor.
        ReadOnlySpan<(double Fc, double Css)> map =
        [
            (0, 100), (40, 200), (50, 300), (75, 350), (80, 400), (100, 500), (180, 600), (200, 700), (205, 800), (210, 900),
        ];
        if (fc <= map[0].Fc)
        {
            return 100;
        }

        for (var i = 1; i < map.Length; i++)
        {
            if (fc <= map[i].Fc)
            {
                // For 90, between 80 (400) and 100 (500), k is 0.5 and the result 450.
                var k = (fc - map[i - 1].Fc) / (map[i].Fc - map[i - 1].Fc);
                return (int)Math.Round(map[i - 1].Css + k * (map[i].Css - map[i - 1].Css));
            }
        }

        return 900;
    }

    /// <summary>
    /// Returns the first ranked face with nothing missing, or else the one lacking fewest, with
    /// ties going to the better ranked. When no face could be read, the result is null and missing
    /// is the full count.
    /// </summary>
    private FontChoice? PickCovering(List<FontCandidate> ranked, IReadOnlyCollection<int> want, out int missing)
    {
        FontCandidate? best = null;
        var bestMissing = int.MaxValue;
        var probes = 0;
        foreach (var c in ranked)
        {
            // Counted before opening, so unreadable fonts use up the limit too and the number of
            // files opened stays bounded.
            if (probes++ >= MaxProbes)
            {
                break;
            }

            CharacterMap map;
            try
            {
                map = FontFile.ReadMap(c.Path, c.Index);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.Debug($"Skipping font {c.Path}#{c.Index}: {e.Message}");
                continue;
            }

            var lacking = 0;
            foreach (var cp in want)
            {
                if (!map.Contains(cp))
                {
                    lacking++;
                }
            }

            if (lacking < bestMissing)
            {
                best = c;
                bestMissing = lacking;
                // Nothing can beat full coverage, and later faces are ranked lower.
                if (lacking == 0)
                {
                    break;
                }
            }
        }

        missing = best is null ? want.Count : bestMissing;
        return best is null ? null : new FontChoice(best.Path, best.Index, FirstFamily(best.Family));
    }

    private List<FontCandidate>? ListFontconfig(string pattern)
    {
        if (!UseFontconfig)
        {
            return null;
        }

        // The arguments go through ArgumentList without a shell, so the tabs, newline and percent
        // signs reach fc-list unaltered. The field order must match what ParseFontconfigList
        // expects.
        var output = RunTool("fc-list", ["-f", "%{file}\t%{index}\t%{family}\t%{style}\t%{weight}\n", pattern]);
        return output is null ? null : ParseFontconfigList(output);
    }

    /// <summary>
    /// Gives the tool's standard output, or null when it can't be started, times out or exits with
    /// an error code. Callers read null as "tool not available".
    /// </summary>
    private string? RunTool(string file, IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        try
        {
            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            // Both pipes are read before waiting: a child that fills an unread pipe would block
            // and never exit. The error text is drained and dropped.
            var stdout = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(ToolTimeout))
            {
                p.Kill(entireProcessTree: true);
                log.Warn($"{file} did not answer within {ToolTimeout.TotalSeconds:0.#} s.");
                return null;
            }

            p.WaitForExit();
            // GetResult waits until the reader has reached the end of the output, so the text is
            // complete even if the process ended first.
            return p.ExitCode == 0 ? stdout.GetAwaiter().GetResult() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // not installed
        }
    }

    private List<FontCandidate> Scanned()
    {
        if (scanned is not null)
        {
            return scanned;
        }

        // Assigned before the loop because AddScanned appends to this field.
        scanned = [];
        var files = 0;
        // Unreadable folders are skipped instead of ending the scan, and the depth limit keeps a
        // deep tree from being walked in full. The default AttributesToSkip still applies, so
        // hidden and system entries are left out.
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
        foreach (var folder in FontFolders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            foreach (var path in Directory.EnumerateFiles(folder, "*", options))
            {
                var ext = Path.GetExtension(path).ToLowerInvariant();
                if (ext is not (".ttf" or ".otf" or ".ttc" or ".otc"))
                {
                    continue;
                }

                // The count covers font files only and runs on across folders. Past the limit,
                // each later folder stops at its first font file.
                if (++files > MaxScannedFiles)
                {
                    break;
                }

                AddScanned(path);
            }
        }

        log.Debug($"Font folders searched: {scanned.Count} faces.");
        return scanned;
    }

    /// <summary>
    /// Adds an entry per face, so a collection yields several. If a later face fails to read, those
    /// already added stay.
    /// </summary>
    private void AddScanned(string path)
    {
        try
        {
            int faces;
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess))
            {
                // Caps how many faces one collection may add, whatever count it declares.
                faces = Math.Min(Sfnt.CountFaces(fs), 16);
            }

            for (var i = 0; i < faces; i++)
            {
                var (family, style, weight) = FontFile.ReadNames(path, i);
                scanned!.Add(new FontCandidate(path, i, family, style, weight));
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Debug($"Skipping font {path}: {e.Message}");
        }
    }

    private static IReadOnlyList<string> DefaultFontFolders()
    {
        // DoNotVerify returns the path even if the folder doesn't exist; Scanned checks existence
        // before searching.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsWindows())
        {
            var windir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts, Environment.SpecialFolderOption.DoNotVerify);
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return [windir, Path.Combine(local, "Microsoft", "Windows", "Fonts")];
        }

        if (OperatingSystem.IsMacOS())
        {
            return ["/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
        }

        // Unset and empty are treated alike: both fall back to .local/share under the home folder.
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return
        [
            "/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(string.IsNullOrEmpty(data) ? Path.Combine(home, ".local", "share") : data, "fonts"),
            Path.Combine(home, ".fonts"),
        ];
    }

    /// <summary>
    /// Gives the best list position among the comma-separated names, or the list length when none
    /// match, which sorts after every wanted family. With the default Hangul list, "Foo,Noto Sans
    /// CJK KR" gives 2. Matching is exact after Normalize, so "Noto Sans Display" doesn't count as
    /// "Noto Sans".
    /// </summary>
    private static int FamilyRank(string family, string[] wanted)
    {
        var best = wanted.Length;
        foreach (var alias in family.Split(','))
        {
            var n = Normalize(alias);
            var i = Array.IndexOf(wanted, n);
            if (i >= 0 && i < best)
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// Runs from 0 to 3, with slant outweighing width: "Condensed" gives 1, "Bold Italic" 2 and
    /// "Condensed Italic" 3. Rank compares this before weight, so an upright light face beats a
    /// bold italic of the same family rank.
    /// </summary>
    private static int StylePenalty(string style)
    {
        var s = style.ToLowerInvariant();
        var p = 0;
        if (s.Contains("italic", StringComparison.Ordinal) || s.Contains("oblique", StringComparison.Ordinal))
        {
            p += 2;
        }

        if (s.Contains("condensed", StringComparison.Ordinal) || s.Contains("narrow", StringComparison.Ordinal))
        {
            p += 1;
        }

        return p;
    }

    private static bool IsUnwanted(FontCandidate c)
    {
        var f = c.Family.ToLowerInvariant();
        foreach (var u in Unwanted)
        {
            // Matches parts of words anywhere in the family text. The "sans serif" test is needed
            // because such names contain "serif"; it also keeps them when another listed word
            // matches.
            if (f.Contains(u, StringComparison.Ordinal) && !f.Contains("sans serif", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Cuts the comma-separated list to its first name for display and logging; a name without a
    /// comma is returned whole.
    /// </summary>
    private static string FirstFamily(string family)
    {
        var comma = family.IndexOf(',', StringComparison.Ordinal);
        return comma < 0 ? family : family[..comma];
    }

    /// <summary>
    /// Keeps only letters and digits, in lower case, so "M PLUS Rounded 1c" becomes
    /// "mplusrounded1c". Both sides of a family comparison must pass through it.
    /// </summary>
    private static string Normalize(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var ch in name)
        {
            if (char.IsLetterOrDigit(ch))
            {
                sb.Append(char.ToLowerInvariant(ch));
            }
        }

        return sb.ToString();
    }
}
