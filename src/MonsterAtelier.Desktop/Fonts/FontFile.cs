using System.Buffers.Binary;

namespace MonsterAtelier.Desktop.Fonts;

/// <summary>One face read into memory as a standalone font, with what text layout needs from its
/// tables: which characters it has, its vertical metrics and its advances.</summary>
public sealed class FontFile
{
    private readonly byte[]? hmtx;
    private readonly int horizontalMetrics;

    private FontFile(string path, int index, byte[] data, bool cff, CharacterMap map, byte[] head, byte[] hhea, byte[]? hmtx)
    {
        Path = path;
        Index = index;
        Data = data;
        FileType = cff ? ".otf" : ".ttf";
        Map = map;
        UnitsPerEm = Math.Max((int)BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(18)), 1);
        Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4));
        Descender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6));
        LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(8));
        horizontalMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea.AsSpan(34));
        this.hmtx = hmtx;
        if (Ascender - Descender <= 0)
        {
            throw new InvalidDataException("Font has no usable vertical metrics.");
        }
    }

    public string Path { get; }
    public int Index { get; }

    /// <summary>The face as a standalone font (table directory at offset 0).</summary>
    public byte[] Data { get; }

    /// <summary>".otf" (CFF outlines) or ".ttf", as raylib's memory loader wants it.</summary>
    public string FileType { get; }

    public CharacterMap Map { get; }
    public int UnitsPerEm { get; }

    /// <summary>From 'hhea', the metrics raylib's rasteriser scales by.</summary>
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>Ascender minus descender over the em: the rasteriser makes this span its pixel size.</summary>
    public float HeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    public bool Has(int codepoint) => Map.Contains(codepoint);

    /// <summary>Advance of a codepoint in font units (0 when the font lacks it).</summary>
    public int AdvanceUnits(int codepoint)
    {
        var glyph = Map.GlyphIndex(codepoint);
        if (glyph == 0 || hmtx is null || horizontalMetrics == 0)
        {
            return 0;
        }

        var i = Math.Min(glyph, horizontalMetrics - 1);
        return 4 * i + 2 <= hmtx.Length ? BinaryPrimitives.ReadUInt16BigEndian(hmtx.AsSpan(4 * i)) : 0;
    }

    public static FontFile Load(string path, int index)
    {
        var bytes = File.ReadAllBytes(path);
        var face = Sfnt.ExtractFace(bytes, index);
        using var ms = new MemoryStream(face, writable: false);
        var dir = Sfnt.ReadDirectory(ms, 0);
        var cmap = Sfnt.ReadTable(ms, dir, "cmap") ?? throw new InvalidDataException("Font has no cmap table.");
        var head = Sfnt.ReadTable(ms, dir, "head");
        var hhea = Sfnt.ReadTable(ms, dir, "hhea");
        if (head is null || head.Length < 54 || hhea is null || hhea.Length < 36)
        {
            throw new InvalidDataException("Font lacks head/hhea tables.");
        }

        return new FontFile(path, index, face, dir.IsCff, CharacterMap.Parse(cmap), head, hhea, Sfnt.ReadTable(ms, dir, "hmtx"));
    }

    /// <summary>Family, style and weight (100–900) from the 'name' and 'OS/2' tables, for folders
    /// searched without fontconfig.</summary>
    public static (string Family, string Style, int Weight) ReadNames(string path, int index)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        var dir = Sfnt.ReadDirectory(fs, index);
        var name = Sfnt.ReadTable(fs, dir, "name");
        var os2 = Sfnt.ReadTable(fs, dir, "OS/2");
        var family = name is null ? null : FindName(name, 16) ?? FindName(name, 1);
        var style = name is null ? null : FindName(name, 17) ?? FindName(name, 2);
        var weight = os2 is { Length: >= 6 } ? BinaryPrimitives.ReadUInt16BigEndian(os2.AsSpan(4)) : 400;
        return (family ?? System.IO.Path.GetFileNameWithoutExtension(path), style ?? "Regular", weight is >= 1 and <= 1000 ? weight : 400);
    }

    private static string? FindName(byte[] t, int nameId)
    {
        if (t.Length < 6)
        {
            return null;
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(2));
        int storage = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(4));
        string? mac = null, windows = null;
        for (var i = 0; i < count; i++)
        {
            var r = 6 + 12 * i;
            if (r + 12 > t.Length)
            {
                break;
            }

            int platform = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(r));
            int language = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(r + 4));
            int id = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(r + 6));
            int length = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(r + 8));
            var at = storage + BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(r + 10));
            if (id != nameId || at + length > t.Length)
            {
                continue;
            }

            if (platform == 3 && (windows is null || language == 0x409))
            {
                windows = System.Text.Encoding.BigEndianUnicode.GetString(t, at, length);
            }
            else if (platform == 1 && mac is null)
            {
                mac = System.Text.Encoding.Latin1.GetString(t, at, length);
            }
        }

        return windows ?? mac;
    }

    /// <summary>Reads only the directory and the cmap of one face: cheap enough to check many files.</summary>
    public static CharacterMap ReadMap(string path, int index)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        var dir = Sfnt.ReadDirectory(fs, index);
        var cmap = Sfnt.ReadTable(fs, dir, "cmap") ?? throw new InvalidDataException("Font has no cmap table.");
        return CharacterMap.Parse(cmap);
    }
}
