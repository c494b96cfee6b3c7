using MonsterAtelier.Engine.Localization;

namespace MonsterAtelier.Game.Content.Strings;

/// <summary>The game's entry point to its strings: the tables ship inside this assembly
/// (resources "strings.en.json", "strings.vi.json", "strings.ko.json"), so no file can go missing.</summary>
public static class StringTables
{
    /// <summary>The game's languages in selector order; "en" is also the fallback.</summary>
    public static IReadOnlyList<string> LanguageCodes { get; } = ["en", "vi", "ko"];

    /// <summary>A fresh localisation table with English current.</summary>
    /// <exception cref="InvalidOperationException">A table is not embedded (a build fault).</exception>
    /// <exception cref="FormatException">A table is not a flat JSON object of strings.</exception>
    public static Localizer Load()
    {
        var sources = new List<(string lang, string json)>(LanguageCodes.Count);
        foreach (var lang in LanguageCodes)
        {
            sources.Add((lang, ReadResource(lang)));
        }

        return Localizer.FromJson(sources, LanguageCodes[0]);
    }

    internal static string ReadResource(string lang)
    {
        var name = $"strings.{lang}.json";
        using var stream = typeof(StringTables).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"String table resource \"{name}\" is not embedded in {typeof(StringTables).Assembly.GetName().Name}.");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
