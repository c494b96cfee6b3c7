/*
 * Guards the translation tables against the English one: same keys, same placeholders, clean
 * formatting, proper script and no text left untranslated. Most tests read one shared set of
 * tables and collect all offending terms before failing, so one run lists them together. Tests
 * that switch the language load their own copy. The constants in Terms are compared with the keys
 * in both directions, so a new text needs an entry in each table and a matching name in Terms.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using MonsterAtelier.Engine.Localization;
using MonsterAtelier.Game.Content.Strings;

namespace MonsterAtelier.Tests.Game.Localization;

public class StringTableTests
{
    // Values that stay the same in every language because that is how players say them.
    private static readonly HashSet<string> SameInEveryLanguage = new(StringComparer.Ordinal) { "Monster Atelier", "OK" };

    /// <summary>
    /// Loaded once and shared by the tests, so its current language must not be changed; use
    /// StringTables.Load() for that.
    /// </summary>
    private static readonly Localizer Tables = StringTables.Load();

    private static IReadOnlyDictionary<string, string> English => Tables.Table("en");

    public static TheoryData<string> Translations => ["vi", "ko"];

    public static TheoryData<string> AllLanguages => ["en", "vi", "ko"];

    [Fact]
    public void EveryTableIsEmbeddedUnderItsResourceName()
    {
        var assembly = typeof(StringTables).Assembly;
        foreach (var lang in StringTables.LanguageCodes)
        {
            using var stream = assembly.GetManifestResourceStream($"strings.{lang}.json");
            Assert.NotNull(stream);
        }

        // The order is part of the check, and English must be the language in use right after
        // loading.
        Assert.Equal(["en", "vi", "ko"], Tables.Languages);
        Assert.Equal("en", Tables.CurrentLanguage);
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void EveryLanguageHasExactlyTheEnglishKeys(string lang)
    {
        var table = Tables.Table(lang);
        // Both directions are collected: a missing key is a text without a translation, an extra
        // one is a leftover or a misspelling.
        var missing = English.Keys.Where(k => !table.ContainsKey(k)).ToList();
        var extra = table.Keys.Where(k => !English.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0,
            $"{lang}: missing [{string.Join(", ", missing)}], extra [{string.Join(", ", extra)}]");
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void EveryTextKeepsTheEnglishPlaceholders(string lang)
    {
        var table = Tables.Table(lang);
        var wrong = new List<string>();
        foreach (var (term, en) in English)
        {
            if (!table.TryGetValue(term, out var text))
            {
                continue; // reported by the key test
            }

            // Sorted before comparing, because word order differs between languages and a
            // translation may use {1} before {0}.
            var expected = Localizer.Placeholders(en).Order(StringComparer.Ordinal);
            var actual = Localizer.Placeholders(text).Order(StringComparer.Ordinal);
            if (!expected.SequenceEqual(actual))
            {
                wrong.Add($"{term}: \"{text}\"");
            }
        }

        Assert.True(wrong.Count == 0, $"{lang}: " + string.Join("; ", wrong));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void EveryTextFormatsCleanly(string lang)
    {
        // A stray brace would make Format fall back to the raw text without a word; string.Format says why.
        foreach (var (term, text) in Tables.Table(lang))
        {
            var count = Localizer.Placeholders(text).Count;
            // Ten arguments cover {0} to {9}; a higher index makes string.Format throw and fails
            // the test.
            var args = Enumerable.Range(0, 10).Select(i => (object)$"<arg{i}>").ToArray();
            var filled = string.Format(CultureInfo.InvariantCulture, text, args);
            // A text without placeholders passes, but one that has them must show at least one
            // argument in the result.
            Assert.True(count == 0 || filled.Contains("<arg", StringComparison.Ordinal), $"{lang} {term}");
            // Also refuses an escaped brace, since {{ comes out of string.Format as a single
            // brace.
            Assert.DoesNotContain("{", filled, StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void NoTextIsBlankOrPaddedOrDecomposed(string lang)
    {
        // Read the raw file: the loader leaves empty texts out, so they would not show in the table.
        var raw = StringTables.ReadResource(lang);
        // In NFC a letter such as ệ is one character, not an e with combining marks. The
        // single-character searches in the tests below rely on that.
        Assert.True(raw.IsNormalized(NormalizationForm.FormC), $"{lang}.json is not NFC");
        using var document = JsonDocument.Parse(raw);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var text = property.Value.GetString();
            // A JSON null is read as a null string and counts as blank here.
            Assert.False(string.IsNullOrWhiteSpace(text), $"{lang} {property.Name} is blank");
            Assert.True(text == text.Trim(), $"{lang} {property.Name} has padding: \"{text}\"");
        }
    }

    [Fact]
    public void VietnameseIsWrittenWithItsDiacritics()
    {
        var all = string.Concat(Tables.Table("vi").Values);
        // One of these letters anywhere in the table is enough; the loop returns at the first hit,
        // and falling through means the diacritics were lost altogether.
        foreach (var c in "ăâđêôơưạảấầẩẫậắằẳẵặẹẻẽếềểễệỉịọỏốồổỗộớờởỡợụủứừửữựỳỵỷỹ")
        {
            if (all.Contains(c, StringComparison.Ordinal))
            {
                return;
            }
        }

        Assert.Fail("the Vietnamese table has no Vietnamese letters");
    }

    [Fact]
    public void KoreanTextsAreWrittenInHangul()
    {
        foreach (var (term, text) in Tables.Table("ko"))
        {
            // The exception goes by the text and not by its key, so any term may have one of the
            // listed values.
            if (!SameInEveryLanguage.Contains(text))
            {
                // A single Hangul character is enough, which lets a text mix in Latin names,
                // digits or placeholders.
                Assert.True(text.Any(IsHangul), $"ko {term} has no Hangul: \"{text}\"");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void NoTranslationIsLeftInEnglish(string lang)
    {
        // A key that English lacks is passed over here, since the key test reports it.
        var same = Tables.Table(lang)
            .Where(p => English.TryGetValue(p.Key, out var en) && en == p.Value && !SameInEveryLanguage.Contains(p.Value))
            .Select(p => $"{p.Key}: \"{p.Value}\"")
            .ToList();
        Assert.True(same.Count == 0, $"{lang}: " + string.Join("; ", same));
    }

    [Theory]
    [InlineData("en", "English")]
    [InlineData("vi", "Tiếng Việt")]
    [InlineData("ko", "한국어")]
    public void EachLanguageNamesItselfInItsOwnWords(string lang, string name)
    {
        // A fresh copy, because switching the language on the shared tables would affect other
        // tests.
        var loc = StringTables.Load();
        Assert.True(loc.TrySetLanguage(lang));
        Assert.Equal(name, loc.Translate(Terms.Ui.LanguageName));
    }

    [Fact]
    public void EveryTermConstantIsInTheTablesAndEveryKeyHasAConstant()
    {
        var named = new List<string>();
        // Only these two classes are searched. Constants in a further nested class have to be
        // added here, or their keys are reported as having no constant.
        foreach (var type in new[] { typeof(Terms), typeof(Terms.Ui) })
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                // IsLiteral picks out const fields, so static readonly members are skipped.
                if (field.IsLiteral && field.FieldType == typeof(string))
                {
                    named.Add((string)field.GetRawConstantValue()!);
                }
            }
        }

        // Notification terms are built from a slot by methods, not held in constants, so each slot
        // adds its title and its body.
        foreach (var slot in Terms.NotificationSlots)
        {
            named.Add(Terms.NotificationTitle(slot));
            named.Add(Terms.NotificationBody(slot));
        }

        // Two names for the same key would make the distinct count smaller.
        Assert.Equal(named.Count, named.Distinct(StringComparer.Ordinal).Count());
        var notInTables = named.Where(k => !English.ContainsKey(k)).ToList();
        var noConstant = English.Keys.Where(k => !named.Contains(k)).ToList();
        Assert.True(notInTables.Count == 0, "not in the tables: " + string.Join(", ", notInTables));
        Assert.True(noConstant.Count == 0, "no constant in Terms: " + string.Join(", ", noConstant));
    }

    [Theory]
    [InlineData("ComingSoon!")]
    [InlineData("Processing")]
    [InlineData("AdsAreNotReady!")]
    [InlineData("UnfinishedAd!")]
    [InlineData("Sorry!SomethingWentWrong")]
    [InlineData("Disconnect!")]
    [InlineData("MonsterIsFullAlbum")]
    [InlineData("TutorialNoti1")]
    [InlineData("NeedToUnlockTheStage")]
    [InlineData("Successfully!")]
    [InlineData("NotSupport!")]
    [InlineData("RequestPermission!")]
    [InlineData("RemoveThisMonster")]
    [InlineData("Body")]
    [InlineData("Head")]
    [InlineData("Clothe")]
    [InlineData("Accessory")]
    [InlineData("On")]
    [InlineData("Off")]
    [InlineData("Loading")]
    [InlineData("D1-1-Title")]
    [InlineData("D8-3-Des")]
    public void TheGameTermsAreSpelledExactly(string term)
    {
        // Keys are the terms as the screens ask for them; a near miss ("ComingSoon") would show the raw key.
        Assert.True(English.ContainsKey(term), term);
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void TheCoinSentenceShowsTheRedAmountInsideTheText(string lang)
    {
        var loc = StringTables.Load();
        loc.CurrentLanguage = lang;
        var text = loc.Format(Terms.NeedMoreCoin, "<color=red>20</color>");
        Assert.Contains("<color=red>20</color>", text, StringComparison.Ordinal);
        // The amount must not be the entire result, so a translation reduced to its bare
        // placeholder fails.
        Assert.NotEqual("<color=red>20</color>", text.Trim());
    }

    [Fact]
    public void TheFontAtlasCharactersCoverHangulAndVietnamese()
    {
        // The exact letters checked below are precomposed ones, as they appear in NFC text.
        var chars = Tables.AllCharacters();
        Assert.Contains('한', chars);
        Assert.Contains('ệ', chars);
        Assert.Contains(chars, IsHangul);
    }

    /// <summary>
    /// Covers three Unicode ranges: complete syllables, the basic letters (jamo) and the
    /// compatibility letters. In a pattern, and binds tighter than or, so each pair of bounds
    /// belongs together without brackets.
    /// </summary>
    private static bool IsHangul(char c) => c is >= '\uAC00' and <= '\uD7A3' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F';
}
