using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MonsterAtelier.Engine.Localization;

/// <summary>
/// Term → text tables, one per language, and the current language.
/// Lookups never throw and never give null, because every screen translates
/// at display time and a missing string must not take a frame down:
/// a term missing in the current language falls back to the default language,
/// and one missing everywhere shows as the term itself (easy to spot in play).
/// </summary>
public sealed class Localizer
{
    // The game's own languages come first, in the order the language selector steps through them.
    private static readonly string[] PreferredOrder = ["en", "vi", "ko"];

    private static readonly IReadOnlyDictionary<string, string> EmptyTable = new Dictionary<string, string>();

    private readonly Dictionary<string, Dictionary<string, string>> tables;
    private readonly Dictionary<string, string> fallbackTable;
    private Dictionary<string, string> currentTable;
    private string currentLanguage;

    public Localizer(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> tables, string defaultLanguage = "en")
    {
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(defaultLanguage);

        this.tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var (lang, table) in tables)
        {
            if (string.IsNullOrWhiteSpace(lang))
            {
                throw new ArgumentException("A string table has an empty language code.", nameof(tables));
            }

            if (this.tables.ContainsKey(lang))
            {
                throw new ArgumentException($"Two string tables for language \"{lang}\".", nameof(tables));
            }

            this.tables.Add(lang, Copy(table));
        }

        if (!this.tables.TryGetValue(defaultLanguage, out var fallback))
        {
            throw new ArgumentException($"No string table for the default language \"{defaultLanguage}\".", nameof(defaultLanguage));
        }

        Languages = OrderLanguages(tables.Keys);
        DefaultLanguage = CanonicalCode(defaultLanguage);
        currentLanguage = DefaultLanguage;
        fallbackTable = fallback;
        currentTable = fallback;
    }

    /// <summary>Told the new language code after every real change.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>en, vi, ko first (those present), then any other code in ordinal order.</summary>
    public IReadOnlyList<string> Languages { get; }

    public string DefaultLanguage { get; }

    /// <summary>Setting an unknown code keeps the current language; use <see cref="TrySetLanguage"/> to know.</summary>
    public string CurrentLanguage
    {
        get => currentLanguage;
        set => TrySetLanguage(value);
    }

    /// <summary>Parses flat JSON objects (term → text), one per language.</summary>
    /// <exception cref="FormatException">A table is not a flat object of strings; the message names the language.</exception>
    public static Localizer FromJson(IEnumerable<(string lang, string json)> sources, string defaultLanguage = "en")
    {
        ArgumentNullException.ThrowIfNull(sources);
        var parsed = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var (lang, json) in sources)
        {
            var table = ParseTable(lang, json);
            if (!parsed.TryAdd(lang, table))
            {
                throw new ArgumentException($"Two string tables for language \"{lang}\".", nameof(sources));
            }
        }

        return new Localizer(parsed, defaultLanguage);
    }

    public bool TrySetLanguage(string? language)
    {
        if (language is null || !tables.TryGetValue(language, out var table))
        {
            return false;
        }

        var code = CanonicalCode(language);
        if (string.Equals(code, currentLanguage, StringComparison.Ordinal))
        {
            return true;
        }

        currentLanguage = code;
        currentTable = table;
        LanguageChanged?.Invoke(code);
        return true;
    }

    /// <summary>The text of the term in the current language, else in the default language, else the term.</summary>
    public string Translate(string term)
    {
        if (term is null)
        {
            return string.Empty;
        }

        if (currentTable.TryGetValue(term, out var text) || fallbackTable.TryGetValue(term, out text))
        {
            return text;
        }

        return term;
    }

    /// <summary>True when <see cref="Translate"/> finds a text (in the current or the default language).</summary>
    public bool Has(string term) =>
        term is not null && (currentTable.ContainsKey(term) || fallbackTable.ContainsKey(term));

    /// <summary>
    /// The translation with "{0}", "{1}" … filled in, numbers in the invariant culture.
    /// A translation whose placeholders do not fit the arguments comes back unfilled rather than throwing.
    /// </summary>
    public string Format(string term, params object?[]? args)
    {
        var text = Translate(term);

        // Even without arguments the text goes through string.Format, so "{{" reads the same either way.
        args ??= [];
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>The stored table of one language (texts as loaded, empty ones left out); empty for an unknown code.</summary>
    public IReadOnlyDictionary<string, string> Table(string language) =>
        language is not null && tables.TryGetValue(language, out var table) ? table : EmptyTable;

    /// <summary>Every distinct character of every text of every language, in code order; control characters left out.
    /// The desktop builds its font atlas from these.</summary>
    public IReadOnlySet<char> AllCharacters()
    {
        var set = new SortedSet<char>();
        foreach (var table in tables.Values)
        {
            foreach (var text in table.Values)
            {
                foreach (var c in text)
                {
                    if (!char.IsControl(c))
                    {
                        set.Add(c);
                    }
                }
            }
        }

        return set;
    }

    /// <summary>Like <see cref="AllCharacters"/> but as Unicode code points, so characters outside the
    /// basic plane (a surrogate pair) come out whole.</summary>
    public IReadOnlyList<int> AllCodepoints()
    {
        var set = new SortedSet<int>();
        foreach (var table in tables.Values)
        {
            foreach (var text in table.Values)
            {
                foreach (var rune in text.EnumerateRunes())
                {
                    if (!Rune.IsControl(rune))
                    {
                        set.Add(rune.Value);
                    }
                }
            }
        }

        return [.. set];
    }

    /// <summary>The format placeholders of a text in order of appearance, as written ("{0}", "{1:N0}");
    /// escaped braces ("{{", "}}") are not placeholders.</summary>
    public static IReadOnlyList<string> Placeholders(string text)
    {
        var found = new List<string>();
        if (string.IsNullOrEmpty(text))
        {
            return found;
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '{' && i + 1 < text.Length && text[i + 1] == '{')
            {
                i += 2;
                continue;
            }

            if (c != '{')
            {
                i++;
                continue;
            }

            var end = text.IndexOf('}', i + 1);
            if (end < 0)
            {
                break;
            }

            var digits = i + 1;
            while (digits < end && char.IsAsciiDigit(text[digits]))
            {
                digits++;
            }

            var isPlaceholder = digits > i + 1 && (digits == end || text[digits] == ',' || text[digits] == ':');
            if (isPlaceholder)
            {
                found.Add(text.Substring(i, end - i + 1));
                i = end + 1;
            }
            else
            {
                i++;
            }
        }

        return found;
    }

    private string CanonicalCode(string language)
    {
        foreach (var code in Languages)
        {
            if (string.Equals(code, language, StringComparison.OrdinalIgnoreCase))
            {
                return code;
            }
        }

        return language;
    }

    private static Dictionary<string, string> Copy(IReadOnlyDictionary<string, string> source)
    {
        var copy = new Dictionary<string, string>(source?.Count ?? 0, StringComparer.Ordinal);
        if (source is null)
        {
            return copy;
        }

        foreach (var (term, text) in source)
        {
            if (term is null || string.IsNullOrEmpty(text))
            {
                continue;
            }

            // Vietnamese typed on some keyboards arrives decomposed (base letter + combining marks);
            // the font atlas and the layout expect the composed letters.
            copy[term] = text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        }

        return copy;
    }

    private static List<string> OrderLanguages(IEnumerable<string> codes)
    {
        var rest = new List<string>(codes);
        var ordered = new List<string>(rest.Count);
        foreach (var preferred in PreferredOrder)
        {
            var index = rest.FindIndex(c => string.Equals(c, preferred, StringComparison.OrdinalIgnoreCase));
            if (index >= 0)
            {
                ordered.Add(rest[index]);
                rest.RemoveAt(index);
            }
        }

        rest.Sort(StringComparer.Ordinal);
        ordered.AddRange(rest);
        return ordered;
    }

    private static Dictionary<string, string> ParseTable(string lang, string json)
    {
        if (json is null)
        {
            throw new FormatException($"String table \"{lang}\" is missing (null).");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"String table \"{lang}\" is not valid JSON: {e.Message}", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"String table \"{lang}\" must be a JSON object of term → text, not {root.ValueKind}.");
            }

            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new FormatException(
                        $"String table \"{lang}\": term \"{property.Name}\" must map to a string, not {property.Value.ValueKind}.");
                }

                // A repeated key would silently let the later text win; in a hand-edited table that is a mistake.
                if (!table.TryAdd(property.Name, property.Value.GetString()!))
                {
                    throw new FormatException($"String table \"{lang}\": term \"{property.Name}\" appears twice.");
                }
            }

            return table;
        }
    }
}
