/*
 * Turns a string with inline colour and icon tags into positioned pieces and draws them inside the
 * label's rect. Draw asks BuildLayout for a layout when none is cached or when the rect size or
 * language has changed; setting a different Text drops the cached one. BuildLayout splits the text
 * once with Tokenize, then runs Flow at smaller and smaller font sizes until the lines fit or the
 * limit is reached. Alignment, opacity and outline are applied at draw time, so changing them
 * needs no new layout.
 */
using System.Globalization;
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.UI;

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Text in a rect, wrapped at spaces, with inline mark-up: "&lt;color=red&gt;…&lt;/color&gt;"
/// (names or #RRGGBB) and "&lt;sprite=N&gt;" (an icon from <see cref="Sprites"/>, one line high).</summary>
public sealed class Label : Graphic
{
    private string text = string.Empty;
    private LayoutCache? cache;

    /// <summary>
    /// Graphic lets touches stop at it by default; a label turns that off so it does not block what
    /// lies behind it.
    /// </summary>
    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            // Assigning the same text again keeps the layout, so callers can set it every frame
            // without forcing a rebuild.
            if (value != text)
            {
                text = value;
                cache = null;
            }
        }
    }

    public float FontSize { get; set; } = 44f;

    /// <summary>Shrink the font (down to half) until the text fits the rect.</summary>
    public bool BestFit { get; set; } = true;

    public bool Wrap { get; set; } = true;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    public IReadOnlyList<Sprite>? Sprites { get; set; }

    /// <summary>Overrides the language the font is chosen for (the UI's current language otherwise).</summary>
    public string? Language { get; set; }

    /// <summary>
    /// Sprite is -1 for anything but an icon, and a null Color means the label's own colour.
    /// </summary>
    private readonly record struct Token(string Text, Color? Color, int Sprite, bool Space, bool NewLine);

    /// <summary>
    /// X is measured from the left edge of its line, before alignment shifts the line.
    /// </summary>
    private readonly record struct Placed(string Text, Color? Color, int Sprite, float X, float Width);

    /// <summary>
    /// Size and Language record what the layout was built for and are compared on each draw.
    /// FontSize is the size after shrinking, which can be below the label's own.
    /// </summary>
    private sealed class LayoutCache
    {
        public required Vector2 Size;
        public required float FontSize;
        public required string Language;
        public required List<List<Placed>> Lines;
        public required List<float> LineWidths;
        public required float LineHeight;
    }

    internal override void Draw(IRenderer renderer, float groupAlpha, UiSystem ui)
    {
        if (text.Length == 0)
        {
            return;
        }

        var color = Color.MultiplyAlpha(groupAlpha);
        if (color.A == 0)
        {
            return;
        }

        var lang = Language ?? ui.Language;
        var size = Rect.Size;
        if (cache is null || cache.Size != size || cache.Language != lang)
        {
            cache = BuildLayout(renderer, size, lang);
        }

        // With a rect 100 high and two lines of 30, total is 60, so centred text starts at 20 and
        // bottom text at 40. Text taller than the rect gives a negative start when centred or at
        // the bottom, and so spills over the top.
        var total = cache.Lines.Count * cache.LineHeight;
        var vy = Align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0f,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => size.Y - total,
            _ => (size.Y - total) / 2f,
        };
        var m = Rect.ToScreen;
        var outline = OutlineColor.MultiplyAlpha(groupAlpha);
        // Pass 0 draws outlines and pass 1 the text and icons, so no outline covers a neighbouring
        // letter. Without a visible outline the loop starts at 1.
        for (var pass = outline.A > 0 && OutlineWidth > 0 ? 0 : 1; pass < 2; pass++)
        {
            for (var li = 0; li < cache.Lines.Count; li++)
            {
                var lineW = cache.LineWidths[li];
                var hx = Align switch
                {
                    TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0f,
                    TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => size.X - lineW,
                    _ => (size.X - lineW) / 2f,
                };
                var y = vy + li * cache.LineHeight;
                foreach (var p in cache.Lines[li])
                {
                    var at = new Vector2(hx + p.X, y);
                    if (p.Sprite >= 0)
                    {
                        // An index past the end of Sprites draws nothing, but the width Flow
                        // reserved for the icon stays empty.
                        if (pass == 1 && Sprites is not null && p.Sprite < Sprites.Count)
                        {
                            var sp = Sprites[p.Sprite];
                            var h = cache.FontSize * 1.1f;
                            var w = h * sp.Source.W / Math.Max(1f, sp.Source.H);
                            var sm = Matrix3x2.CreateTranslation(at + new Vector2(0, (cache.LineHeight - h) / 2f)) * m;
                            renderer.DrawTexture(sp.Texture, sp.Source, sm, new Vector2(w, h), Color.White.MultiplyAlpha(color.A / 255f));
                        }

                        continue;
                    }

                    if (pass == 0)
                    {
                        DrawOutline(renderer, p.Text, at, m, outline, lang);
                    }
                    else
                    {
                        // A mark-up colour replaces the label's colour but is still faded by the
                        // label's and the group's opacity.
                        var c = p.Color.HasValue ? p.Color.Value.MultiplyAlpha(color.A / 255f) : color;
                        renderer.DrawText(p.Text, cache.FontSize, Matrix3x2.CreateTranslation(at) * m, c, lang);
                    }
                }
            }
        }
    }

    private void DrawOutline(IRenderer r, string s, Vector2 at, Matrix3x2 m, Color outline, string lang)
    {
        // The outline shrinks with the text: width 4 at font size 44 becomes 2 when the layout
        // settled on 22.
        var w = OutlineWidth * cache!.FontSize / Math.Max(1f, FontSize);
        // Eight copies, 45 degrees apart on a circle of radius w, form the outline around the
        // text.
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * w;
            r.DrawText(s, cache.FontSize, Matrix3x2.CreateTranslation(at + off) * m, outline, lang);
        }
    }

    private LayoutCache BuildLayout(IRenderer r, Vector2 size, string lang)
    {
        var tokens = Tokenize(text);
        var fs = FontSize;
        LayoutCache result;
        while (true)
        {
            result = Flow(r, tokens, size, fs, lang);
            var fits = result.Lines.Count * result.LineHeight <= size.Y + 0.5f
                && result.LineWidths.TrueForAll(w => w <= size.X + 0.5f);
            // Sizes fall by a tenth each round, so the loop ends after at most seven reductions,
            // at about 0.48 of FontSize. That last layout is kept even if it still overflows.
            if (!BestFit || fits || fs <= FontSize * 0.5f)
            {
                break;
            }

            fs *= 0.9f;
        }

        return result;
    }

    private LayoutCache Flow(IRenderer r, List<Token> tokens, Vector2 size, float fs, string lang)
    {
        // One measured height serves every line, so spacing does not depend on which letters a
        // line holds.
        var lineH = r.MeasureText("Ag", fs, lang).Y;
        var lines = new List<List<Placed>> { new() };
        var widths = new List<float> { 0f };
        foreach (var t in tokens)
        {
            if (t.NewLine)
            {
                lines.Add([]);
                widths.Add(0f);
                continue;
            }

            var w = t.Sprite >= 0 ? fs * 1.15f : r.MeasureText(t.Text, fs, lang).X;
            var line = lines[^1];
            // In a rect 100 wide, a word of 60, a space of 10 and a word of 50 make 120, so the
            // second word moves down and the first line's width drops back to 60. A word wider
            // than the rect stays whole on its own line, and BestFit then sees the overflow.
            if (Wrap && !t.Space && line.Count > 0 && widths[^1] + w > size.X)
            {
                // Drop trailing spaces of the finished line.
                while (line.Count > 0 && string.IsNullOrWhiteSpace(line[^1].Text) && line[^1].Sprite < 0)
                {
                    widths[^1] -= line[^1].Width;
                    line.RemoveAt(line.Count - 1);
                }

                lines.Add([]);
                widths.Add(0f);
                line = lines[^1];
            }

            // Spaces at the start of a later line are skipped so that it begins flush; the first
            // line keeps its leading spaces.
            if (t.Space && line.Count == 0 && lines.Count > 1)
            {
                continue;
            }

            // The line's width so far doubles as the position of the next piece.
            line.Add(new Placed(t.Text, t.Color, t.Sprite, widths[^1], w));
            widths[^1] += w;
        }

        return new LayoutCache { Size = size, FontSize = fs, Language = lang, Lines = lines, LineWidths = widths, LineHeight = lineH };
    }

    /// <summary>Words, spaces, line breaks and icons, each with its colour.</summary>
    private static List<Token> Tokenize(string s)
    {
        var list = new List<Token>();
        // A stack lets colour tags nest: closing the inner one brings back the outer. A tag left
        // open colours the rest of the text.
        var colors = new Stack<Color>();
        var i = 0;
        var word = new System.Text.StringBuilder();
        void Flush()
        {
            if (word.Length > 0)
            {
                list.Add(new Token(word.ToString(), colors.Count > 0 ? colors.Peek() : null, -1, false, false));
                word.Clear();
            }
        }

        while (i < s.Length)
        {
            var ch = s[i];
            if (ch == '<')
            {
                var close = s.IndexOf('>', i);
                if (close > i)
                {
                    var tag = s.Substring(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        // The pending word is emitted before the colour changes, so it keeps the
                        // colour it was written in. A tag inside a word therefore splits it into
                        // two tokens, and a line may break between them.
                        Flush();
                        colors.Push(ParseColor(tag[6..].Trim('"')));
                        i = close + 1;
                        continue;
                    }

                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush();
                        if (colors.Count > 0)
                        {
                            colors.Pop();
                        }

                        i = close + 1;
                        continue;
                    }

                    if (tag.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase)
                        && int.TryParse(tag.AsSpan(7).Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var idx))
                    {
                        Flush();
                        // A negative index becomes 0, because -1 would mark the token as text.
                        list.Add(new Token(string.Empty, null, Math.Max(0, idx), false, false));
                        i = close + 1;
                        continue;
                    }
                }
            }

            // A '<' that opens no recognised tag, or has no closing '>', reaches this point and is
            // kept as ordinary text.
            if (ch == '\n')
            {
                Flush();
                list.Add(new Token(string.Empty, null, -1, false, true));
            }
            else if (ch == ' ')
            {
                Flush();
                list.Add(new Token(" ", colors.Count > 0 ? colors.Peek() : null, -1, true, false));
            }
            else
            {
                word.Append(ch);
            }

            i++;
        }

        Flush();
        return list;
    }

    /// <summary>Colour names the mark-up accepts, or #RRGGBB[AA].</summary>
    public static Color ParseColor(string name) => name.ToLowerInvariant() switch
    {
        "red" => Color.FromHex("#FF3B3B"),
        "green" => Color.FromHex("#2ECC71"),
        "yellow" => Color.FromHex("#FFD43B"),
        "orange" => Color.FromHex("#FF9F1C"),
        "blue" => Color.FromHex("#3B82F6"),
        "white" => Color.White,
        "black" => Color.Black,
        "purple" => Color.FromHex("#7B4DFF"),
        _ when name.StartsWith('#') && (name.Length == 7 || name.Length == 9) => Color.FromHex(name),
        _ => Color.White,
    };

    /// <summary>The text a player reads: mark-up removed, icons as nothing.</summary>
    public string PlainText
    {
        get
        {
            var sb = new System.Text.StringBuilder();
            // The text is split again on each read; icon tokens carry empty text and so add
            // nothing.
            foreach (var t in Tokenize(text))
            {
                sb.Append(t.NewLine ? "\n" : t.Text);
            }

            return sb.ToString();
        }
    }
}
