/*
 * Checks how a font file is chosen for a language: turning fontconfig weights and listing rows
 * into candidates, ranking those candidates against wanted families, and locating a face that
 * covers a set of codepoints. The parsing and ranking tests feed literal text and records to
 * static methods, so they touch no disk. The locating tests build a FontLocator with a Logger,
 * then judge both the returned choice and the number of warnings, because a poor match is reported
 * through the log while a choice still comes back.
 */
using MonsterAtelier.Desktop.Fonts;
using MonsterAtelier.Engine.Logging;

namespace MonsterAtelier.Tests.Desktop;

public class FontLocatorTests
{
    /// <summary>
    /// Listed weights are mapped piecewise: 180 gives 600 and 200 gives 700, so 190 lands halfway
    /// at 650. A variable font's range such as "[0 1000]" or a word is no single number and falls
    /// back to 400.
    /// </summary>
    [Theory]
    [InlineData("80", 400)]
    [InlineData("200", 700)]
    [InlineData("180", 600)]
    [InlineData("210", 900)]
    [InlineData("100", 500)]
    [InlineData("0", 100)]
    [InlineData("190", 650)]
    [InlineData("[0 1000]", 400)]
    [InlineData("bold", 400)]
    public void FontconfigWeightsBecomeTheUsualScale(string fc, int weight) =>
        Assert.Equal(weight, FontLocator.FontconfigWeight(fc));

    [Fact]
    public void FontconfigListingKeepsOnlyFacesRaylibCanDraw()
    {
        // Fields are tab separated: path, face index, family, style, weight. The .pfb row goes
        // because of its format, the garbage line for lack of fields and the last row because "x"
        // is no index. The \r\n row must survive, so a trailing carriage return may not spoil the
        // weight field.
        const string output =
            "/f/DejaVuSans-Bold.ttf\t0\tDejaVu Sans\tBold\t200\n" +
            "/f/NotoSansCJK-Bold.ttc\t1\tNoto Sans CJK KR\tBold\t200\n" +
            "/f/URWGothic-Demi.pfb\t0\tURW Gothic\tDemi\t180\n" +
            "/f/Nunito[wght].ttf\t0\tNunito\tRegular\t[0 1000]\r\n" +
            "garbage line\n" +
            "/f/Broken.ttf\tx\tBroken\tBold\t200\n";

        var list = FontLocator.ParseFontconfigList(output);

        Assert.Equal(
            [
                new FontCandidate("/f/DejaVuSans-Bold.ttf", 0, "DejaVu Sans", "Bold", 700),
                new FontCandidate("/f/NotoSansCJK-Bold.ttc", 1, "Noto Sans CJK KR", "Bold", 700),
                new FontCandidate("/f/Nunito[wght].ttf", 0, "Nunito", "Regular", 400),
            ],
            list);
    }

    [Fact]
    public void RankingPrefersWantedFamiliesThenUprightThenBold()
    {
        // The "/f/" prefix is three characters long, which is what Path[3..] strips again below.
        FontCandidate F(string file, string family, string style, int weight) => new($"/f/{file}", 0, family, style, weight);
        var candidates = new[]
        {
            F("Other-Bold.ttf", "Other Sans", "Bold", 700),
            F("DejaVuSans.ttf", "DejaVu Sans", "Book", 400),
            F("DejaVuSans-Bold.ttf", "DejaVu Sans", "Bold", 700),
            F("DejaVuSansMono-Bold.ttf", "DejaVu Sans Mono", "Bold", 700),
            F("DejaVuSerif-Bold.ttf", "DejaVu Serif", "Bold", 700),
            F("Nunito-Regular.ttf", "Nunito", "Regular", 400),
            F("Nunito-BoldItalic.ttf", "Nunito", "Bold Italic", 700),
            F("Nunito-Black.ttf", "Nunito", "Black", 900),
            F("Nunito-Bold.ttf", "Nunito", "Bold", 700),
            F("Nunito-Bold.ttf", "Nunito", "Bold", 700),
            F("Nunito-Light.ttf", "Nunito", "Light", 300),
        };

        // Family order comes first, so even Nunito Light beats DejaVu Sans Bold. Within a family
        // upright faces lead, then closeness to 700: Black is 200 away, Regular 300 and Light 400.
        // The italic comes last in spite of its exact weight. The repeated Nunito-Bold path
        // appears once, the Mono and Serif faces are dropped, and the unlisted Other Sans stays as
        // a last resort.
        var ranked = FontLocator.Rank(candidates, ["Nunito", "DejaVu Sans"]).Select(c => c.Path[3..]).ToList();

        Assert.Equal(
            [
                "Nunito-Bold.ttf", "Nunito-Black.ttf", "Nunito-Regular.ttf", "Nunito-Light.ttf", "Nunito-BoldItalic.ttf",
                "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "Other-Bold.ttf",
            ],
            ranked);
    }

    [Fact]
    public void FamiliesMatchByAnyOfTheirNamesButNotByPrefix()
    {
        var candidates = new[]
        {
            new FontCandidate("/f/NanumSquareB.ttf", 0, "NanumSquare,나눔스퀘어,NanumSquare Bold", "Bold", 700),
            new FontCandidate("/f/NanumSquareRoundB.ttf", 0, "NanumSquareRound,나눔스퀘어라운드", "Bold,Regular", 700),
            new FontCandidate("/f/NanumGothicCodingBold.ttf", 0, "NanumGothicCoding,나눔고딕코딩", "Bold", 700),
        };

        // A family field may hold several comma-separated names, and spaces do not count, so
        // "Nanum Square Round" finds NanumSquareRound. "NanumSquare" must equal a whole name; a
        // prefix test would let the Round face match it too. The result follows the wanted order,
        // not the candidate order.
        var ranked = FontLocator.Rank(candidates, ["Nanum Square Round", "NanumSquare"]);

        Assert.Equal(["/f/NanumSquareRoundB.ttf", "/f/NanumSquareB.ttf"], ranked.Select(c => c.Path));
    }

    [FontFact(FontFiles.DejaVuBold)]
    public void WithoutFontconfigTheFoldersAreSearchedAndCoverageDecides()
    {
        var dir = Directory.CreateTempSubdirectory("fonts-");
        try
        {
            // The subfolder proves the search is recursive, and the neutral file name means the
            // family "DejaVu Sans" can come only from the font's own name table.
            var nested = Directory.CreateDirectory(Path.Combine(dir.FullName, "nested"));
            var copy = Path.Combine(nested.FullName, "some-name.ttf");
            File.Copy(FontFiles.DejaVuBold, copy);
            // Three bytes cannot be a font. The zero warning count after the first Locate shows
            // that such a file is passed over without a warning.
            File.WriteAllBytes(Path.Combine(dir.FullName, "broken.otf"), [1, 2, 3]);
            var log = new Logger();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            var locator = new FontLocator(log) { UseFontconfig = false, FontFolders = [dir.FullName] };

            var vi = locator.Locate("vi", "Quái vật dễ thương".Select(c => (int)c));
            Assert.Equal(new FontChoice(copy, 0, "DejaVu Sans"), vi);
            Assert.Equal(0, log.WarningCount);

            // No Hangul anywhere: the closest face comes back, with a warning naming the gap.
            var ko = locator.Locate("ko", "몬스터".Select(c => (int)c));
            Assert.Equal(copy, ko?.Path);
            Assert.True(sink.Contains("lacks"));
            // Locate settles for the closest face, but LocateFor returns null when no face has the
            // character, so its callers must handle null.
            Assert.Null(locator.LocateFor('몬'));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void NoFontsAtAllGivesNullAndALogLine()
    {
        var log = new Logger();
        // The random suffix ensures the folder does not exist. A missing folder must lead to null
        // and one warning, not an exception, even when no characters are asked for.
        var locator = new FontLocator(log) { UseFontconfig = false, FontFolders = [Path.Combine(Path.GetTempPath(), "no-such-font-folder-" + Guid.NewGuid())] };

        Assert.Null(locator.Locate("en", []));
        Assert.Equal(1, log.WarningCount);
    }

    [FontFact(FontFiles.DejaVuBold, FontFiles.NanumRoundBold, "/usr/bin/fc-list")]
    public void FontconfigChoicesCarryTheirLanguagesCharacters()
    {
        var log = new Logger();
        var locator = new FontLocator(log);

        var ko = locator.Locate("ko", "몬스터 만들기".Select(c => (int)c));
        var vi = locator.Locate("vi", "Tiếng Việt: Quái vật dễ thương".Select(c => (int)c));

        Assert.NotNull(ko);
        Assert.NotNull(vi);
        // The character map is read again from the chosen path and index, so a right path with the
        // wrong face index would fail here too.
        Assert.True(FontFile.ReadMap(ko.Path, ko.Index).Contains('만'));
        Assert.True(FontFile.ReadMap(vi.Path, vi.Index).Contains('ễ'));
        Assert.Equal(0, log.WarningCount);
    }
}
