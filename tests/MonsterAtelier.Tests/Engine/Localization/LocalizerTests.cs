/*
 * Checks how a Localizer looks up texts, switches language, fills placeholders, loads JSON tables
 * and lists the characters they use. Most lookup and format tests go through Make, which builds
 * three small tables with deliberate gaps; the others build their own tables or JSON. The common
 * rule is that bad input at run time, such as a null term, an unknown language or a broken format,
 * yields a fallback, whereas bad tables at load time throw an exception naming the language.
 */
using System.Globalization;
using MonsterAtelier.Engine.Localization;

namespace MonsterAtelier.Tests.Engine.Localization;

public class LocalizerTests
{
    /// <summary>
    /// The gaps carry the fallback tests: B is missing in vi, C exists only in vi, Empty is blank
    /// in vi, and ko has A alone.
    /// </summary>
    private static Localizer Make(string current = "en")
    {
        var tables = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["en"] = new Dictionary<string, string> { ["A"] = "a-en", ["B"] = "b-en", ["Empty"] = "empty-en", ["Coins"] = "{0} coins" },
            ["vi"] = new Dictionary<string, string> { ["A"] = "a-vi", ["C"] = "c-vi", ["Empty"] = "", ["Coins"] = "{0} xu" },
            ["ko"] = new Dictionary<string, string> { ["A"] = "a-ko" },
        };
        var loc = new Localizer(tables);
        // Also holds for the default "en", as selecting the current language counts as success.
        Assert.True(loc.TrySetLanguage(current));
        return loc;
    }

    [Theory]
    [InlineData("vi", "A", "a-vi")]
    [InlineData("vi", "B", "b-en")] // missing in vi: English
    [InlineData("vi", "C", "c-vi")]
    [InlineData("vi", "Empty", "empty-en")] // an empty text counts as missing
    [InlineData("vi", "Nowhere", "Nowhere")] // missing everywhere: the term
    [InlineData("en", "C", "C")] // another language's text is never borrowed
    [InlineData("ko", "B", "b-en")]
    public void TranslateFallsBackToEnglishThenToTheTerm(string lang, string term, string expected)
    {
        var loc = Make(lang);
        Assert.Equal(expected, loc.Translate(term));
        // Has is false only when the lookup ends at the term itself. The comparison works because
        // no text in these tables equals its own term.
        Assert.Equal(expected != term, loc.Has(term));
    }

    [Fact]
    public void TranslateOfNullGivesEmptyTextInsteadOfThrowing()
    {
        Assert.Equal(string.Empty, Make().Translate(null!));
        Assert.False(Make().Has(null!));
    }

    [Fact]
    public void UnknownLanguageKeepsTheCurrentOneAndRaisesNothing()
    {
        var loc = Make("vi");
        var changes = new List<string>();
        // The list's Add method is the handler, so the list records every notice in order.
        loc.LanguageChanged += changes.Add;

        Assert.False(loc.TrySetLanguage("fr"));
        Assert.False(loc.TrySetLanguage(""));
        Assert.False(loc.TrySetLanguage(null));
        // The setter ignores an unknown code silently, where TrySetLanguage reports false.
        loc.CurrentLanguage = "xx";

        Assert.Equal("vi", loc.CurrentLanguage);
        Assert.Equal("a-vi", loc.Translate("A"));
        Assert.Empty(changes);
    }

    [Fact]
    public void LanguageChangedFiresOncePerRealChangeWithTheCanonicalCode()
    {
        var loc = Make("en");
        var changes = new List<string>();
        loc.LanguageChanged += changes.Add;

        // Codes match whatever their case, but the event and the current language carry the
        // table's own spelling, "ko".
        Assert.True(loc.TrySetLanguage("KO"));
        Assert.True(loc.TrySetLanguage("ko")); // already current: no second notice
        loc.CurrentLanguage = "vi";

        Assert.Equal(["ko", "vi"], changes);
        Assert.Equal("vi", loc.CurrentLanguage);
        Assert.Equal("a-vi", loc.Translate("A"));
    }

    [Fact]
    public void LanguagesComeInSelectorOrderWhateverTheInputOrder()
    {
        var empty = new Dictionary<string, string> { ["A"] = "a" };
        var tables = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["zz"] = empty, ["ko"] = empty, ["de"] = empty, ["vi"] = empty, ["en"] = empty,
        };
        var loc = new Localizer(tables);
        // English, Vietnamese and Korean lead in a set order; the other two follow alphabetically.
        Assert.Equal(["en", "vi", "ko", "de", "zz"], loc.Languages);
        // English is the starting language even though it was added last.
        Assert.Equal("en", loc.CurrentLanguage);
    }

    [Fact]
    public void ATableSetWithoutTheDefaultLanguageIsRejected()
    {
        var tables = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["vi"] = new Dictionary<string, string> { ["A"] = "a" },
        };
        var e = Assert.Throws<ArgumentException>(() => new Localizer(tables));
        Assert.Contains("\"en\"", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Coins", new object[] { 20 }, "20 xu")]
    [InlineData("{1} then {0}", new object[] { "a", "b" }, "b then a")]
    [InlineData("{0} / {1}", new object[] { 1.5, 1234.25f }, "1.5 / 1234.25")] // invariant culture even under vi-VN
    [InlineData("{{0}} is {0}", new object[] { 7 }, "{0} is 7")]
    [InlineData("<color=red>{0}</color>", new object[] { "<b>" }, "<color=red><b></color>")]
    public void FormatFillsPlaceholdersWithInvariantNumbers(string term, object[] args, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // Vietnamese writes a decimal comma, so 1.5 would come out as "1,5" if formatting followed
        // the current culture.
        CultureInfo.CurrentCulture = new CultureInfo("vi-VN");
        try
        {
            // Apart from Coins these terms are in no table, so Translate hands back the term and
            // it serves as the format text itself.
            Assert.Equal(expected, Make("vi").Format(term, args));
        }
        finally
        {
            // Restored even if the assertion fails, or later tests on this thread would run under
            // the Vietnamese culture.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("Reward in {0", new object[] { 3 })] // unclosed brace
    [InlineData("{1} coins", new object[] { 3 })] // more placeholders than arguments
    [InlineData("{0} coins", new object[0])]
    [InlineData("odd } brace {0}", new object[] { 3 })]
    public void MalformedFormatGivesTheRawTranslation(string term, object[] args)
    {
        // These terms are unknown too, so the term is also the raw translation that must come back
        // unfilled.
        Assert.Equal(term, Make().Format(term, args));
    }

    [Fact]
    public void FormatWithANullArgumentArrayDoesNotThrow()
    {
        // A null array acts like an empty one: the placeholder has no value and the text stays
        // raw.
        Assert.Equal("{0} coins", Make().Format("Coins", null));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"a\", \"b\"]")]
    [InlineData("{\"A\": 1}")]
    [InlineData("{\"A\": {\"nested\": \"x\"}}")]
    [InlineData("{\"A\": null}")]
    [InlineData("{\"A\": \"x\", \"A\": \"y\"}")]
    [InlineData("{\"A\": \"x\",}")]
    public void MalformedJsonTableThrowsFormatExceptionNamingTheLanguage(string viJson)
    {
        // The English table is valid, so the error can only come from the second one. Each value
        // must be a string, and repeated keys and trailing commas are refused as well.
        var e = Assert.Throws<FormatException>(() => Localizer.FromJson([("en", "{\"A\": \"a\"}"), ("vi", viJson)]));
        Assert.Contains("\"vi\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void JsonTablesLoadWithEscapesAndAreComposedToNfc()
    {
        // "Tiếng" written decomposed: e + combining circumflex + combining acute.
        var loc = Localizer.FromJson(
        [
            ("en", "{\"Name\": \"English\", \"Quote\": \"say \\\"hi\\\"\"}"),
            ("vi", "{\"Name\": \"Ti\\u0065\\u0302\\u0301ng Vi\\u1EC7t\"}"),
        ]);
        loc.CurrentLanguage = "vi";
        Assert.Equal("Tiếng Việt", loc.Translate("Name"));
        // The JSON text holds 12 characters once unescaped; joining the e with its two marks
        // leaves 10. The length makes visible a difference that the printed word would hide.
        Assert.Equal(10, loc.Translate("Name").Length);
        // Quote exists only in English, so this checks both the unescaping and the fallback.
        Assert.Equal("say \"hi\"", loc.Translate("Quote"));
    }

    [Fact]
    public void AllCharactersCoversEveryLanguageButNotKeysOrControlCharacters()
    {
        var loc = Localizer.FromJson(
        [
            ("en", "{\"K\": \"ab\\nb\"}"),
            ("vi", "{\"K\": \"đạ\"}"),
            ("ko", "{\"K\": \"한국\", \"Star\": \"\\uD83C\\uDF1F\"}"),
        ]);

        var chars = loc.AllCharacters();
        foreach (var c in "abđạ한국")
        {
            Assert.Contains(c, chars);
        }

        // The capital K occurs only as a key, so finding it would mean that keys had been
        // collected too.
        Assert.DoesNotContain('K', chars);
        Assert.DoesNotContain('\n', chars);
        // D83C and DF1F combine as 0x10000 + (0x3C << 10) + 0x31F = 0x1F31F. The term exists only
        // in Korean, so terms absent from English count as well.
        Assert.Contains(0x1F31F, loc.AllCodepoints()); // a pair comes out as one code point
        Assert.DoesNotContain(0xD83C, loc.AllCodepoints());
    }

    [Theory]
    [InlineData("Reward in {0}s", new[] { "{0}" })]
    [InlineData("{1} and {0} and {1}", new[] { "{1}", "{0}", "{1}" })]
    [InlineData("{0:N0} coins, {1,5}", new[] { "{0:N0}", "{1,5}" })]
    [InlineData("{{0}} is not one", new string[0])]
    [InlineData("{name} {} { 0} {", new string[0])]
    [InlineData("", new string[0])]
    [InlineData("<color=red>{0}</color>", new[] { "{0}" })]
    public void PlaceholdersAreListedInOrderAsWritten(string text, string[] expected)
    {
        // Repeats are kept and format suffixes stay as written. Doubled braces, names, empty
        // braces, a leading space and an unclosed brace do not count as placeholders.
        Assert.Equal(expected, Localizer.Placeholders(text));
    }
}
