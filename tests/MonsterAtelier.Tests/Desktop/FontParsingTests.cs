/*
 * Checks the reading of font tables at three levels: the character map that turns codepoints into
 * glyph numbers, the table directory with extraction of one face from a collection, and whole
 * installed fonts. The first two run on small byte arrays assembled by SfntBuilder, so expected
 * glyphs and table contents are known exactly. The last loads real files through FontFile, which
 * ties the levels together: a face is pulled out, its map is read, and its characters, names and
 * metrics are queried.
 */
using MonsterAtelier.Desktop.Fonts;

namespace MonsterAtelier.Tests.Desktop;

public class CharacterMapTests
{
    /// <summary>
    /// Segments are (first, last, delta, glyph list). Without a list the glyph is codepoint plus
    /// delta: 0x41 + (10 - 0x41) = 10. With a list the entry is picked by offset from the first
    /// codepoint and the delta is then added: 0xAC00 gives 100 + 3 = 103.
    /// </summary>
    private static readonly CharacterMap Format4Map = CharacterMap.Parse(SfntBuilder.Cmap((3, 1, SfntBuilder.Format4(
        (0x41, 0x43, 10 - 0x41, null), // A..C by delta -> 10..12
        (0x1EA0, 0x1EA2, 0, [5, 0, 7]), // through a glyph list, with a hole
        (0xAC00, 0xAC01, 3, [100, 200])))));  // list plus delta

    /// <summary>
    /// The rows probe both ends of a segment and the codepoints just outside it. 0x1F600 does not
    /// fit the 16-bit codes of format 4 and -1 is no codepoint; both must give glyph 0, meaning
    /// absent, without being cut down to some other code.
    /// </summary>
    [Theory]
    [InlineData(0x41, 10)]
    [InlineData(0x43, 12)]
    [InlineData(0x44, 0)]
    [InlineData(0x40, 0)]
    [InlineData(0x1EA0, 5)]
    [InlineData(0x1EA1, 0)]
    [InlineData(0x1EA2, 7)]
    [InlineData(0xAC00, 103)]
    [InlineData(0xAC01, 203)]
    [InlineData(0xAC02, 0)]
    [InlineData(0x1F600, 0)]
    [InlineData(-1, 0)]
    public void Format4FindsGlyphsByDeltaAndByList(int codepoint, int glyph)
    {
        Assert.Equal(4, Format4Map.Format);
        Assert.Equal(glyph, Format4Map.GlyphIndex(codepoint));
        Assert.Equal(glyph != 0, Format4Map.Contains(codepoint));
    }

    [Fact]
    public void FullRepertoireTableWinsOverTheBmpOne()
    {
        // The two subtables disagree on purpose: the format 4 one maps 'A' to 0x41 + 1 = 66, the
        // format 12 one to 1. The glyph for 'A' therefore reveals which table was used. Format 12
        // groups are (first, last, first glyph), so 0x1F602 gives 500 + 2 = 502.
        var cmap = SfntBuilder.Cmap(
            (3, 1, SfntBuilder.Format4((0x41, 0x5A, 1, null))),
            (3, 10, SfntBuilder.Format12((0x41, 0x5A, 1), (0x1F600, 0x1F64F, 500))));
        var map = CharacterMap.Parse(cmap);

        Assert.Equal(12, map.Format);
        Assert.Equal(1, map.GlyphIndex('A'));
        Assert.Equal(26, map.GlyphIndex('Z'));
        Assert.Equal(502, map.GlyphIndex(0x1F602));
        Assert.Equal(0, map.GlyphIndex(0x1F650));
        Assert.Equal(0, map.GlyphIndex('a'));
    }

    [Fact]
    public void TablesWithoutAUsableUnicodeSubtableAreRejected()
    {
        // Only a Macintosh Roman format 0 subtable.
        var format0 = new byte[262];
        // A format 0 subtable is 262 bytes: a 6-byte header and 256 one-byte glyph numbers. It is
        // well formed, so the rejection comes from its platform and format. The two-byte input on
        // the next line is shorter than the 4-byte cmap header.
        Assert.Throws<InvalidDataException>(() => CharacterMap.Parse(SfntBuilder.Cmap((1, 0, format0))));
        Assert.Throws<InvalidDataException>(() => CharacterMap.Parse([0, 0]));

        // A format 4 header that promises more segments than the table holds.
        var truncated = SfntBuilder.Format4((0x41, 0x43, 0, null))[..20];
        // Twenty bytes keep the fixed 14-byte header but cut the segment arrays short. The parser
        // must notice this while parsing and throw InvalidDataException, not fail later during a
        // lookup.
        Assert.Throws<InvalidDataException>(() => CharacterMap.Parse(SfntBuilder.Cmap((3, 1, truncated))));
    }
}

public class SfntTests
{
    /// <summary>
    /// Faces in a collection refer to these entries by position, which is why "head" may occur
    /// twice. The fill values 1 and 9 tell the two apart after extraction.
    /// </summary>
    private static readonly (string, byte[])[] Tables =
    [
        ("cmap", SfntBuilder.Cmap((3, 1, SfntBuilder.Format4((0x41, 0x41, 5, null))))),
        ("head", SfntBuilder.Filled(54, 1)),
        ("hhea", SfntBuilder.Filled(36, 2)),
        ("glyf", SfntBuilder.Filled(7, 3)), // odd length: the copy must stay 4-byte aligned
        ("head", SfntBuilder.Filled(54, 9)),
    ];

    [Fact]
    public void AFaceOfACollectionMovesToOffsetZeroWithItsOwnTables()
    {
        // Face 1 shares cmap and glyf with face 0 and has its own head.
        var ttc = SfntBuilder.Collection(Tables, [0, 1, 2, 3], [0, 4, 2, 3]);
        using var original = new MemoryStream(ttc);
        Assert.Equal(2, Sfnt.CountFaces(original));
        var before = Sfnt.ReadDirectory(original, 1);
        // A collection starts with its own header, so a face's directory cannot sit at offset 0
        // until the face has been extracted.
        Assert.NotEqual(0, before.Offset);

        var face = Sfnt.ExtractFace(ttc, 1);

        using var extracted = new MemoryStream(face);
        Assert.Equal(1, Sfnt.CountFaces(extracted));
        var after = Sfnt.ReadDirectory(extracted, 0);
        Assert.Equal(0, after.Offset);
        Assert.Equal(before.Tables.Count, after.Tables.Count);
        Assert.Equal(before.Tables.Select(t => t.Tag), after.Tables.Select(t => t.Tag));
        foreach (var t in before.Tables)
        {
            // Table offsets must be multiples of four, so the 7-byte glyf table needs a byte of
            // padding before whatever follows it. Offsets change in the move, so tables are
            // matched by tag and compared by content.
            Assert.Equal(0u, after.Find(t.Tag)!.Value.Offset % 4);
            Assert.Equal(Sfnt.ReadTable(original, before, t.Tag), Sfnt.ReadTable(extracted, after, t.Tag));
        }

        // The loop compares against what the reader found for face 1, so a reader that mixed up
        // the faces could still agree with itself. This pins the head table to entry 4.
        Assert.Equal(SfntBuilder.Filled(54, 9), Sfnt.ReadTable(extracted, after, "head"));
    }

    [Fact]
    public void PlainFontsPassThroughAndBadIndexesAreRefused()
    {
        var plain = SfntBuilder.Single(Tables[0], Tables[1], Tables[2]);
        // A plain font comes back as the same array, not a copy, so a change made to the result
        // would also change the input.
        Assert.Same(plain, Sfnt.ExtractFace(plain, 0));
        Assert.Throws<InvalidDataException>(() => Sfnt.ExtractFace(plain, 1));

        var ttc = SfntBuilder.Collection(Tables, [0, 1, 2]);
        Assert.Throws<InvalidDataException>(() => Sfnt.ExtractFace(ttc, 1));
        // Twelve bytes are enough for an sfnt header, so this input fails on its unknown signature
        // and not on its length.
        Assert.Throws<InvalidDataException>(() => Sfnt.ExtractFace([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], 0));
        // Three tables need a directory of 12 + 3 * 16 = 60 bytes. Cutting at 40 ends inside the
        // second record.
        Assert.Throws<InvalidDataException>(() => Sfnt.ExtractFace(plain[..40], 0));
    }
}

/// <summary>The real faces the game picks on a Debian desktop: each must really carry the
/// characters its language needs, read through our own table reader.</summary>
public class SystemFontCoverageTests
{
    [FontFact(FontFiles.DejaVuBold)]
    public void DejaVuHasLatinAndVietnameseButNoHangul()
    {
        var font = FontFile.Load(FontFiles.DejaVuBold, 0);
        Assert.Equal(".ttf", font.FileType);
        Assert.True(font.Has('A'));
        Assert.True(font.Has('ế'));
        Assert.True(font.Has('ư'));
        Assert.False(font.Has('한'));
        // A wide and a narrow letter must differ in a proportional face, which shows that advances
        // are looked up per glyph.
        Assert.True(font.AdvanceUnits('W') > font.AdvanceUnits('i'));
        Assert.InRange(font.HeightPerEm, 1.0f, 1.5f);
        Assert.Equal("DejaVu Sans", FontFile.ReadNames(FontFiles.DejaVuBold, 0).Family);
        Assert.Equal(700, FontFile.ReadNames(FontFiles.DejaVuBold, 0).Weight);
    }

    [FontFact(FontFiles.NanumRoundBold)]
    public void NanumHasHangulButNotAllOfVietnamese()
    {
        // The missing 'ế' shows why one face cannot simply serve both languages and why coverage
        // has to be checked for each.
        var map = FontFile.ReadMap(FontFiles.NanumRoundBold, 0);
        Assert.True(map.Contains('한'));
        Assert.True(map.Contains('몬'));
        Assert.True(map.Contains('A'));
        Assert.False(map.Contains('ế'));
    }

    [FontFact(FontFiles.NotoCjkBold)]
    public void CjkCollectionFaceLoadsStandaloneWithHangulAndVietnamese()
    {
        using (var fs = File.OpenRead(FontFiles.NotoCjkBold))
        {
            var inCollection = Sfnt.ReadDirectory(fs, 1);
            var font = FontFile.Load(FontFiles.NotoCjkBold, 1);
            using var face = new MemoryStream(font.Data);
            // font.Data holds the extracted face alone, so its index is now 0 although it was face
            // 1 in the collection.
            var moved = Sfnt.ReadDirectory(face, 0);
            Assert.NotEqual(0, inCollection.Offset);
            Assert.Equal(0, moved.Offset);
            Assert.Equal(inCollection.Tables.Count, moved.Tables.Count);
            Assert.Equal(".otf", font.FileType); // CFF outlines
            Assert.True(font.Has('한'));
            Assert.True(font.Has('ế'));
            Assert.True(font.Has('A'));
        }

        Assert.Equal("Noto Sans CJK KR", FontFile.ReadNames(FontFiles.NotoCjkBold, 1).Family);
    }
}
