/*
 * Checks that the language row of the settings popup steps through the languages, stores the
 * choice and relabels the screen. Two theories call the static step and parse functions directly.
 * The facts start a game through GameFixture, open the popup from the home screen and only then
 * tap the arrows by scene path. The result is read back from the localizer, the preference store,
 * the selector and the labels.
 */
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Audio;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Tests.Game.Settings;

public class LanguageSelectorTests
{
    private const string Next = SettingsFixture.Popup + "/Card/LanguageRow/NextButton";
    private const string Prev = SettingsFixture.Popup + "/Card/LanguageRow/PrevButton";

    /// <summary>
    /// The order is en, vi, ko, and both ends wrap: ko plus 1 gives en, and en minus 1 gives ko.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.en, 1, LanguageCode.vi)]
    [InlineData(LanguageCode.vi, 1, LanguageCode.ko)]
    [InlineData(LanguageCode.ko, 1, LanguageCode.en)]
    [InlineData(LanguageCode.en, -1, LanguageCode.ko)]
    [InlineData(LanguageCode.ko, -1, LanguageCode.vi)]
    [InlineData(LanguageCode.vi, -1, LanguageCode.en)]
    public void StepsWrapAtBothEnds(LanguageCode from, int by, LanguageCode expected) =>
        Assert.Equal(expected, LanguageUI.Step(from, by));

    /// <summary>
    /// Case is ignored, so "KO" reads as ko. Enum.TryParse would accept digits as a numeric value,
    /// but here "1" has to fall back to en, just as "fr" and null do.
    /// </summary>
    [Theory]
    [InlineData("en", LanguageCode.en)]
    [InlineData("vi", LanguageCode.vi)]
    [InlineData("KO", LanguageCode.ko)]
    [InlineData("1", LanguageCode.en)]
    [InlineData("fr", LanguageCode.en)]
    [InlineData(null, LanguageCode.en)]
    public void TableCodesReadAsSelectorCodes(string? code, LanguageCode expected) =>
        Assert.Equal(expected, LanguageUI.Parse(code));

    [Fact]
    public void NextCyclesThroughEveryLanguageStoringEachAndRelabellingTheScreen()
    {
        using var g = new GameFixture();
        g.OpenFromHome();
        // The labels are looked up once and kept through the loop, so a language change has to
        // rewrite these same objects. The tagline belongs to the home screen behind the popup.
        var music = g.Host.FindActive(SettingsFixture.Popup + "/Card/MusicRow/Label")!.GetComponent<MonsterAtelier.Engine.UI.Label>()!;
        var name = g.Host.FindActive(SettingsFixture.Popup + "/Card/LanguageRow/LanguageName/Text")!.GetComponent<MonsterAtelier.Engine.UI.Label>()!;
        var tagline = g.Host.FindActive("HomeUI/Tagline")!.GetComponent<MonsterAtelier.Engine.UI.Label>()!;
        var changes = 0;
        g.Gm.languageUI!.callbackLanguageChange += () => changes++;
        Assert.Equal("Music", music.Text);
        Assert.Equal("English", name.Text);

        var tables = g.Ctx.Localizer;
        // The game starts in English, so three taps visit vi and ko and then wrap back to en.
        string[] expected = ["vi", "ko", "en"];
        for (var i = 0; i < expected.Length; i++)
        {
            var lang = expected[i];
            Assert.True(g.Tap(Next));
            Assert.Equal(lang, tables.CurrentLanguage);
            Assert.Equal(lang, g.Prefs.GetString(DataGame.Language, string.Empty));
            Assert.Equal(lang, g.Ctx.Ui.Language);
            // One tap raises the callback once; raising it twice would already give 2 after the
            // first tap.
            Assert.Equal(i + 1, changes);

            // Labels on the popup and behind it change in the same frame.
            Assert.Equal(tables.Table(lang)["UI_Music"], music.Text);
            Assert.Equal(tables.Table(lang)["UI_LanguageName"], name.Text);
            Assert.Equal(tables.Table(lang)["UI_Tagline"], tagline.Text);
        }
    }

    [Fact]
    public void PrevFromEnglishGivesKoreanAndTheChoiceSurvivesARestart()
    {
        // The store is created outside the fixture so it outlives the first game; a second fixture
        // reading the same store acts as the restart.
        var prefs = new MemoryPreferenceStore();
        using (var g = new GameFixture(prefs: prefs))
        {
            g.OpenFromHome();
            Assert.True(g.Tap(Prev));
            Assert.Equal("ko", g.Ctx.Localizer.CurrentLanguage);
            Assert.Equal(LanguageCode.ko, g.Gm.languageUI!.languageCodeCurrent);
        }

        using var again = new GameFixture(prefs: prefs);
        // Checked before the popup opens, so the stored language must be applied at startup and
        // not by opening the selector.
        Assert.Equal("ko", again.Ctx.Localizer.CurrentLanguage);
        again.OpenFromHome();
        Assert.Equal(LanguageCode.ko, again.Gm.languageUI!.languageCodeCurrent);
        Assert.True(again.Tap(Next));
        Assert.Equal("en", again.Ctx.Localizer.CurrentLanguage);
    }

    [Fact]
    public void SelectorStartsFromTheLanguageInUse()
    {
        // Starting in vi makes the next language ko; a selector that began at en would store vi
        // instead.
        using var g = new GameFixture(language: "vi");
        g.OpenFromHome();
        Assert.Equal(LanguageCode.vi, g.Gm.languageUI!.languageCodeCurrent);
        Assert.True(g.Tap(Next));
        Assert.Equal("ko", g.Prefs.GetString(DataGame.Language, string.Empty));
    }

    [Fact]
    public void EachArrowPlaysTheTap()
    {
        using var g = new GameFixture();
        g.OpenFromHome();
        // This wait lets the sound of the opening tap end, so counting starts from zero. Only one
        // step separates the two arrow taps, so the first sound is still playing when the second
        // starts and the count reaches 2.
        g.Advance(1f);
        Assert.True(g.Tap(Next));
        g.Host.Step();
        Assert.Equal(1, g.TapSoundsPlaying());
        Assert.True(g.Tap(Prev));
        g.Host.Step();
        Assert.Equal(2, g.TapSoundsPlaying());
    }
}
