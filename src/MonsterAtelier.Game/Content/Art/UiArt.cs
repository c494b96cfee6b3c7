/*
 * Paints the interface's pictures into new pixel images. A picture method takes an image and its
 * painter from Layer, fills shapes set in from the edges by the outline width, adds shading and,
 * for solid objects, calls Outline near the end so the Ink line has room inside the requested
 * size. Buttons, pills and badges build their body in SlabShape, icons are painted separately and
 * drawn on top, and both title letters and badge words come from Letter. The methods keep no state
 * between calls; Background draws its random values from a seeded ArtRandom, so equal arguments
 * give the same pattern.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Game.Content.Art;

/// <summary>The interface's sprites, painted on the CPU in one cartoon style: flat colour,
/// a gentle shade at the bottom, one soft highlight, a thick Ink outline. Every function
/// returns a picture of exactly the requested pixel size; <c>scale</c> (1 = the 1080×1920
/// reference) sizes outlines, radii and slabs for other resolutions.</summary>
public static class UiArt
{
    private static readonly Color InkShade = Theme.Ink.WithAlpha(0.18f);

    // ---- buttons and cards ----

    /// <summary>A rounded button sitting on a darker slab; the face covers the top
    /// <c>height − 10·scale</c> pixels (inside the outline), the slab shows below it.</summary>
    public static PixelImage Button(int width, int height, Color face, Color shade, float scale = 1f)
    {
        var (img, p) = Layer(width, height);
        var o = Theme.OutlineWidth * scale;
        // At scale 1 and height 120 the outline takes 6 pixels at top and bottom, leaving 108 for
        // SlabShape: 98 of face and 10 of visible slab.
        SlabShape(p, o, o, width - 2 * o, height - 2 * o, Theme.ButtonRadius * scale, Theme.ButtonShadeDepth * scale, face, shade);
        p.Outline(o, Theme.Ink);
        return img;
    }

    /// <summary>A round icon button (150 px at reference) with a white outlined icon.</summary>
    public static PixelImage RoundButton(int diameter, Color face, Color shade, IconKind icon, float scale = 1f)
    {
        var (img, p) = Layer(diameter, diameter);
        var o = Theme.OutlineWidth * scale;
        var depth = Theme.ButtonShadeDepth * scale;
        // The slab's depth comes off the diameter so that face, slab and two outlines fill the
        // height exactly. For 150 pixels at scale 1: d = 150 − 12 − 10 = 128, and x = 11 centres
        // the narrower disc sideways.
        var d = diameter - 2 * o - depth;
        var x = (diameter - d) / 2;
        SlabShape(p, x, o, d, d + depth, d / 2, depth, face, shade);
        p.Outline(o, Theme.Ink);
        var iconSize = (int)MathF.Round(d * 0.58f);
        var glyph = Icon(icon, iconSize, Color.White, Math.Max(2f, o * 0.8f));
        // The icon is centred on the face, not on the image, so it sits a little high: with d =
        // 128 it is 74 pixels wide and lands at (38, 33). Rounding keeps its pixels aligned with
        // the image's.
        p.DrawImage(glyph, MathF.Round(diameter / 2f - iconSize / 2f), MathF.Round(o + d / 2f - iconSize / 2f));
        return img;
    }

    /// <summary>A Cream card with the Ink outline and a warm band along its bottom.</summary>
    public static PixelImage Panel(int width, int height, float scale = 1f)
    {
        var (img, p) = Layer(width, height);
        var o = Theme.OutlineWidth * scale;
        var w = width - 2 * o;
        var h = height - 2 * o;
        var card = new ShapePath().AddRoundedRect(o, o, w, h, Theme.PanelRadius * scale);
        p.Fill(card, Theme.Cream);
        // The fill must come first, because the shades follow the edge of what is already painted.
        // A positive vertical offset darkens the bottom edge; the negative one below lights the
        // top edge.
        p.InnerShade(0, 16 * scale, 6 * scale, Theme.CreamShade);
        p.InnerShade(0, -5 * scale, 4 * scale, Color.White.WithAlpha(0.9f));
        p.Outline(o, Theme.Ink);
        return img;
    }

    /// <summary>A title ribbon: a band in <paramref name="color"/> with folded tails at both ends.</summary>
    public static PixelImage Ribbon(int width, int height, Color color, float scale = 1f)
    {
        var (img, p) = Layer(width, height);
        var o = Theme.OutlineWidth * scale;
        float x0 = o, x1 = width - o, y0 = o, y1 = height - o;
        var h = y1 - y0;
        var bandH = h * 0.78f;
        var drop = h - bandH;
        // Each tail is limited to a fifth of the inner width, so a short ribbon still keeps three
        // fifths for its band. At 800×130 and scale 1, h = 118 and tail = min(106.2, 157.6) =
        // 106.2, which puts the band between x = 112.2 and 687.8.
        var tail = MathF.Min(h * 0.9f, (x1 - x0) * 0.2f);
        var fold = tail * 0.38f;
        var notch = tail * 0.4f;
        var tailColor = Color.Lerp(color, Theme.Ink, 0.22f);
        var foldColor = Color.Lerp(color, Theme.Ink, 0.45f);
        var bandL = x0 + tail;
        var bandR = x1 - tail;
        var tailTop = y0 + drop;
        var tailMid = (tailTop + y1) / 2;

        // Paint order builds the depth: tails first, then the dark folds, then the band over both.
        // The tails start lower than the band by drop and reach under it by fold, so no gap opens
        // where they meet.
        p.Fill(new ShapePath().AddRoundedPolygon(
            [new(x0, tailTop), new(bandL + fold, tailTop), new(bandL + fold, y1), new(x0, y1), new(x0 + notch, tailMid)], 3 * scale), tailColor);
        p.Fill(new ShapePath().AddRoundedPolygon(
            [new(x1, tailTop), new(x1 - notch, tailMid), new(x1, y1), new(bandR - fold, y1), new(bandR - fold, tailTop)], 3 * scale), tailColor);
        // The triangles fill the corner between the band's bottom edge and the tail's inner end.
        // Starting one pixel above the band's bottom hides the seam, since the band is painted
        // over that pixel.
        p.Fill(new ShapePath().AddPolygon([new(bandL, y0 + bandH - 1), new(bandL + fold, y0 + bandH - 1), new(bandL + fold, y1)]), foldColor);
        p.Fill(new ShapePath().AddPolygon([new(bandR, y0 + bandH - 1), new(bandR - fold, y0 + bandH - 1), new(bandR - fold, y1)]), foldColor);

        var band = new ShapePath().AddRoundedRect(bandL, y0, bandR - bandL, bandH, 6 * scale);
        p.Fill(band, color);
        // The two gradients are plain rectangles, so the clip stops them from squaring off the
        // band's rounded corners. The stitches are drawn after the clip is removed, and stay
        // inside the band through their own insets.
        p.PushClip(band);
        p.FillRect(bandL, y0 + bandH * 0.62f, bandR - bandL, bandH * 0.38f,
            Paint.Vertical(y0 + bandH * 0.62f, y0 + bandH, color.WithAlpha(0), Color.Lerp(color, Theme.Ink, 0.18f)));
        p.FillRect(bandL, y0, bandR - bandL, bandH * 0.45f, Paint.Vertical(y0, y0 + bandH * 0.45f, Color.White.WithAlpha(0.35f), Color.White.WithAlpha(0)));
        p.PopClip();
        var stitch = color.Shade(0.45f).WithAlpha(0.85f);
        Dashes(p, bandL + 16 * scale, bandR - 16 * scale, y0 + 12 * scale, 16 * scale, 3.5f * scale, stitch);
        Dashes(p, bandL + 16 * scale, bandR - 16 * scale, y0 + bandH - 12 * scale, 16 * scale, 3.5f * scale, stitch);
        p.Outline(o, Theme.Ink);
        return img;
    }

    /// <summary>A grid cell (240 px square at reference); a selected cell wears a Sun ring.</summary>
    public static PixelImage Cell(int size, bool selected, float scale = 1f)
    {
        var (img, p) = Layer(size, size);
        var o = Theme.OutlineWidth * scale;
        var r = Theme.CellRadius * scale;
        var inner = size - 2 * o;
        var face = new ShapePath().AddRoundedRect(o, o, inner, inner, r);
        p.Fill(face, selected ? Color.FromHex("#FFF1C7") : Theme.Cream);
        p.InnerShade(0, 12 * scale, 5 * scale, selected ? Color.FromHex("#FFD979") : Theme.CreamShade);
        p.InnerShade(0, -4 * scale, 3 * scale, Color.White.WithAlpha(0.9f));
        if (selected)
        {
            var ring = 9 * scale;
            // A stroke is centred on its path, so moving in by half the ring width puts the ring's
            // outer edge on the face's edge. At scale 1 the ring covers 0 to 9 pixels from that
            // edge, and the thin white line below covers about 10.5 to 13. The lower limit of 1
            // keeps the corner radius positive at tiny scales.
            p.StrokeRoundedRect(o + ring / 2, o + ring / 2, inner - ring, inner - ring, MathF.Max(1, r - ring / 2), ring, Theme.Sun);
            p.StrokeRoundedRect(o + ring * 1.3f, o + ring * 1.3f, inner - ring * 2.6f, inner - ring * 2.6f, MathF.Max(1, r - ring), 2.5f * scale, Color.White.WithAlpha(0.8f));
        }

        p.Outline(o, Theme.Ink);
        return img;
    }

    /// <summary>The Backdrop over a locked cell, matching the cell's face, with a small lock.</summary>
    public static PixelImage LockCover(int size, float scale = 1f, bool withLock = true)
    {
        var (img, p) = Layer(size, size);
        var o = Theme.OutlineWidth * scale;
        // Inset and radius repeat those in Cell, so the cover lies over the face and leaves the
        // cell's outline visible. Change them in both places together.
        p.FillRoundedRect(o, o, size - 2 * o, size - 2 * o, Theme.CellRadius * scale, Theme.Backdrop);
        if (withLock)
        {
            var lockSize = (int)MathF.Round(size * 0.36f);
            var glyph = Icon(IconKind.Lock, lockSize, Color.White, Math.Max(2f, o * 0.8f));
            // The lock sits above the middle: for 240 pixels it is 86 wide and spans 53 to 139
            // from the top, leaving more of the space free below it.
            p.DrawImage(glyph, MathF.Round((size - lockSize) / 2f), MathF.Round(size * 0.22f));
        }

        return img;
    }

    /// <summary>A Sun pill on its rim slab; the UI writes the price (and puts a coin) on it.</summary>
    public static PixelImage PricePill(int width, int height, float scale = 1f)
    {
        var (img, p) = Layer(width, height);
        var o = Theme.OutlineWidth * scale;
        // The 12 % cap keeps the slab from swallowing a low pill. At scale 1 it takes over below
        // about 83 pixels: a height of 60 gives a depth of 7.2 instead of 10.
        var depth = MathF.Min(Theme.ButtonShadeDepth * scale, height * 0.12f);
        // The radius passed is too large on purpose: SlabShape cuts it to half the shorter side of
        // the face, which gives fully round ends at any size.
        SlabShape(p, o, o, width - 2 * o, height - 2 * o, height, depth, Theme.Sun, Theme.SunRim);
        p.Outline(o, Theme.Ink);
        return img;
    }

    /// <summary>A Grape disc with a white play triangle over "AD" in block letters.</summary>
    public static PixelImage AdBadge(int diameter, float scale = 1f, bool withText = true)
    {
        var (img, p) = Layer(diameter, diameter);
        // Small badges get a thinner line: at scale 1 the 6 % share applies below 100 pixels, and
        // the floor of 2 applies below about 33.
        var o = MathF.Max(2f, MathF.Min(Theme.OutlineWidth * scale, diameter * 0.06f));
        var depth = diameter * 0.06f;
        var d = diameter - 2 * o - depth;
        var x = (diameter - d) / 2;
        SlabShape(p, x, o, d, d + depth, d / 2, depth, Theme.Grape, Theme.GrapeShade);
        p.Outline(o, Theme.Ink);

        var cx = diameter / 2f;
        var cy = o + d / 2f;
        var glyphO = MathF.Max(1.5f, o * 0.7f);
        if (withText)
        {
            var playSize = (int)MathF.Round(d * 0.42f);
            var play = Icon(IconKind.Play, playSize, Color.White, glyphO);
            // Both parts are placed around the face's centre, cy. For a diameter of 100 at scale
            // 1, d = 82 and cy = 47, so the triangle spans 14 to 48 and the text starts at 49.
            p.DrawImage(play, MathF.Round(cx - playSize / 2f), MathF.Round(cy - d * 0.4f));
            var text = Word("AD", d * 0.27f, Color.White, glyphO, 0.05f);
            p.DrawImage(text, MathF.Round(cx - text.Width / 2f), MathF.Round(cy + d * 0.02f));
        }
        else
        {
            var playSize = (int)MathF.Round(d * 0.6f);
            var play = Icon(IconKind.Play, playSize, Color.White, glyphO);
            p.DrawImage(play, MathF.Round(cx - playSize / 2f), MathF.Round(cy - playSize / 2f));
        }

        return img;
    }

    /// <summary>A shiny gold coin: thick rim, embossed star, a sweep of shine.</summary>
    public static PixelImage Coin(int diameter)
    {
        var (img, p) = Layer(diameter, diameter);
        var o = MathF.Max(1.5f, diameter * 0.055f);
        var edge = diameter * 0.07f;
        // Leaves room for the lower rim as well as both outlines. For 100 pixels: o = 5.5, edge =
        // 7 and r = 41, so the rim ends at 46.5 + 7 + 41 = 94.5, one outline width above the
        // bottom.
        var d = diameter - 2 * o - edge;
        var r = d / 2;
        var cx = diameter / 2f;
        var cy = o + r;
        var deep = Color.FromHex("#C77D00");
        // The rim is the same disc moved down by edge and painted first; only the crescent that
        // the face leaves uncovered stays visible.
        p.FillCircle(cx, cy + edge, r, Theme.SunRim);
        p.FillCircle(cx, cy, r, Theme.Sun);
        p.FillCircle(cx, cy, r * 0.74f, Color.FromHex("#FFB000"));
        // This disc is smaller and slightly lower than the darker one, which leaves a crescent
        // 0.08·r thick at the top that thins to nothing at the bottom, so the middle looks sunken.
        p.FillCircle(cx, cy + r * 0.04f, r * 0.7f, Theme.Sun);
        p.StrokeCircle(cx, cy, r * 0.74f, MathF.Max(1, r * 0.05f), Theme.SunRim);
        var star = new ShapePath().AddStar(cx, cy + r * 0.04f, r * 0.42f, r * 0.19f, 5, 0, r * 0.05f);
        // A dark copy of the star, 0.06·r lower, goes beneath the bright one to make it look
        // raised. Save and Restore limit the shift to that copy.
        p.Save();
        p.Translate(0, r * 0.06f);
        p.Fill(star, deep.WithAlpha(0.8f));
        p.Restore();
        p.Fill(star, Paint.Vertical(cy - r * 0.4f, cy + r * 0.4f, Color.FromHex("#FFF0A8"), Color.FromHex("#FFD24A")));
        p.Stroke(star, MathF.Max(1, r * 0.035f), Theme.SunRim);
        // Atop colours only what is already covered and leaves its alpha alone, so the shade does
        // not thicken the coin's edge before Outline follows it. Normal blending must return for
        // the highlights that come next.
        p.Blend = BlendMode.Atop;
        p.FillCircle(cx, cy + edge, r, Paint.Vertical(cy + r * 0.3f, cy + r + edge, Theme.SunRim.WithAlpha(0), deep.WithAlpha(0.6f)));
        p.Blend = BlendMode.Normal;
        // Turning the painter about the coin's centre swings the highlight about 34 degrees away
        // from the top, and the clip keeps it on the face. Clip and transform are undone in
        // reverse order.
        p.Save();
        p.Rotate(-0.6f, cx, cy);
        p.PushClip(new ShapePath().AddCircle(cx, cy, r * 0.96f));
        p.FillEllipse(cx, cy - r * 0.78f, r * 0.62f, r * 0.2f, Color.White.WithAlpha(0.6f));
        p.PopClip();
        p.Restore();
        p.FillCircle(cx - r * 0.52f, cy - r * 0.45f, r * 0.09f, Color.White.WithAlpha(0.9f));
        p.Outline(o, Theme.Ink);
        return img;
    }

    // ---- glyphs ----

    /// <summary>An icon in <paramref name="color"/> with Ink detail and an Ink outline of
    /// <paramref name="outline"/> pixels (default about 6.5 % of the size; 0 for none).</summary>
    public static PixelImage Icon(IconKind kind, int size, Color color, float? outline = null)
    {
        var (img, p) = Layer(size, size);
        // The clamp turns a negative outline into 0 and stops a thick one at 30 % of the size, so
        // box stays at least 40 % of the size and the drawing scale stays positive.
        var o = Math.Clamp(outline ?? MathF.Max(1.5f, size * 0.065f), 0, size * 0.3f);
        var box = size - 2 * o;
        // Maps a 100-unit drawing square onto the area inside the outline. For size 100 with the
        // default outline, o = 6.5 and the scale is 0.87, so unit 50 lands at 6.5 + 43.5 = 50, the
        // centre.
        p.Translate(o, o);
        p.Scale(box / 100f);
        IconArt.Draw(p, kind, color);
        // Back to pixel units before the effects, whose offsets are shares of the picture's size
        // and not of the 100-unit square.
        p.Transform = Matrix3x2.Identity;
        p.InnerShade(0, size * 0.06f, size * 0.05f, InkShade);
        p.InnerShade(-size * 0.02f, -size * 0.035f, size * 0.025f, Color.White.WithAlpha(0.35f));
        if (o > 0)
        {
            p.Outline(o, Theme.Ink);
        }

        return img;
    }

    /// <summary>A reaction emoji for bursts over the monster.</summary>
    public static PixelImage Emoji(EmojiKind kind, int size)
    {
        var (img, p) = Layer(size, size);
        var o = MathF.Max(1.5f, size * 0.05f);
        var box = size - 2 * o;
        p.Translate(o, o);
        p.Scale(box / 100f);
        EmojiArt.DrawBody(p, kind);
        p.Transform = Matrix3x2.Identity;
        // Faces get a deeper shade, a stronger highlight and a gloss layer. The gloss is drawn in
        // the 100-unit square, so the transform is set again for it and cleared before Outline; it
        // follows the shades so that they do not tint it.
        if (EmojiArt.IsFace(kind))
        {
            p.InnerShade(0, size * 0.09f, size * 0.08f, EmojiArt.FaceShade.WithAlpha(0.7f));
            p.InnerShade(-size * 0.03f, -size * 0.045f, size * 0.03f, Color.White.WithAlpha(0.55f));
            p.Translate(o, o);
            p.Scale(box / 100f);
            EmojiArt.DrawGloss(p, kind);
            p.Transform = Matrix3x2.Identity;
        }
        else
        {
            p.InnerShade(0, size * 0.06f, size * 0.05f, InkShade);
            p.InnerShade(-size * 0.02f, -size * 0.035f, size * 0.025f, Color.White.WithAlpha(0.4f));
        }

        p.Outline(o, Theme.Ink);
        // The features are drawn last, so neither the edge shades nor the outline pick them up.
        // They need the same offset and scale as the body to land in the right place.
        p.Translate(o, o);
        p.Scale(box / 100f);
        EmojiArt.DrawFace(p, kind);
        return img;
    }

    /// <summary>One chunky bubble letter of the title, <paramref name="height"/> pixels tall
    /// (width follows the letter). A–Z, 0–9, '!' and '?'.</summary>
    public static PixelImage TitleLetter(char c, float height, Color color)
    {
        if (!LetterShapes.Has(c))
        {
            throw new ArgumentOutOfRangeException(nameof(c), c, "No title letter for this character.");
        }

        // Letter makes an image of LetterShapes.Height + StrokeWidth + 2.75 units, rounded up: 2
        // for outline and padding, 0.75 for the extrusion. Changing any of these changes the pixel
        // height unless the 12.2 changes with it.
        var u = height / 12.2f;
        return Letter(c, u, color, 0.85f * u, 0.75f * u, true);
    }

    /// <summary>
    /// Lets a caller test a character first, since TitleLetter throws for one without a shape.
    /// </summary>
    public static bool HasTitleLetter(char c) => LetterShapes.Has(c);

    /// <summary>A line of title letters that lean and bob a little, colours taken in turn;
    /// spaces leave a gap. Letters the title cannot draw are skipped.</summary>
    public static PixelImage TitleText(string text, float height, IReadOnlyList<Color> colors)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Count == 0)
        {
            throw new ArgumentException("At least one colour.", nameof(colors));
        }

        var u = height / 12.2f;
        // The canvas width is known only once the letters are painted, so a first pass paints and
        // places them and a second pass draws them.
        var letters = new List<(PixelImage Image, float X, float Angle, float Dy)>();
        var x = 0f;
        var k = 0;
        foreach (var ch in text)
        {
            if (ch == ' ')
            {
                x += 2.6f * u;
                continue;
            }

            if (!LetterShapes.Has(ch))
            {
                continue;
            }

            // k counts drawn letters only, so spaces and skipped characters neither use up a
            // colour nor break the alternation of lean and bob.
            var img = TitleLetter(ch, height, colors[k % colors.Count]);
            var angle = (k % 2 == 0 ? -1 : 1) * 0.05f;
            var dy = (k % 2 == 0 ? -0.25f : 0.25f) * u;
            letters.Add((img, x, angle, dy));
            // Neighbours overlap by 1.1 units so that their outlines merge. At height 122 a unit
            // is 10 pixels, and an 80-pixel letter moves the next one on by 69.
            x += img.Width - 1.1f * u;
            k++;
        }

        var pad = (int)MathF.Ceiling(u);
        // Gives the last letter back the 1.1 units taken off above. The padding of one unit on
        // each side makes room for the lean and the quarter-unit bob. Text without drawable
        // letters yields a blank picture instead of an error.
        var width = Math.Max(1, (int)MathF.Ceiling(x + 1.1f * u) + 2 * pad);
        var (result, p) = Layer(width, (int)MathF.Ceiling(height) + 2 * pad);
        foreach (var (image, lx, angle, dy) in letters)
        {
            p.Save();
            p.Translate(pad + lx, pad + dy);
            // Each letter turns about its own middle, so the lean does not move it along the line;
            // Restore clears the transform for the next letter.
            p.Rotate(angle, image.Width / 2f, image.Height / 2f);
            p.DrawImage(image, 0, 0);
            p.Restore();
        }

        return result;
    }

    // ---- backgrounds and effects ----

    /// <summary>A soft vertical gradient with a few big bubbles and a faint dot pattern.</summary>
    public static PixelImage Background(int width, int height, Color top, Color bottom, int seed = 7)
    {
        var (img, p) = Layer(width, height);
        p.FillRect(0, 0, width, height, Paint.Vertical(0, height, top, bottom));
        // Ties dot and bubble sizes to the longer side, with 1 at 1080×1920, so the pattern keeps
        // its proportions at other resolutions.
        var unit = MathF.Max(width, height) / 1920f;
        var rng = new ArtRandom(seed);

        var spacing = 64 * unit;
        var dot = Color.White.WithAlpha(0.16f);
        var row = 0;
        // Rows are 0.866 (half the square root of 3) of a spacing apart and odd rows shift by half
        // a spacing, so neighbouring dots are equally far apart: 64 pixels at reference. Both
        // loops run past the edge so that dots there are cut, not missing.
        for (var y = spacing / 2; y < height + spacing; y += spacing * 0.866f, row++)
        {
            var offset = (row & 1) == 0 ? 0 : spacing / 2;
            for (var x = offset; x < width + spacing; x += spacing)
            {
                p.FillCircle(x, y, 4.5f * unit, dot);
            }
        }

        // Dividing by unit squared makes the count independent of resolution: 1080×1920 and
        // 540×960 both give 23. Small or narrow pictures get at least 6.
        var bubbles = Math.Max(6, (int)(width * height / (90000f * unit * unit)));
        for (var i = 0; i < bubbles; i++)
        {
            // The order of these calls is part of the picture: adding, removing or swapping one
            // changes the bubbles for the same seed.
            var bx = rng.Range(0, width);
            var by = rng.Range(0, height);
            var br = rng.Range(24, 120) * unit;
            var a = rng.Range(0.08f, 0.18f);
            p.FillCircle(bx, by, br, Color.White.WithAlpha(a));
            p.StrokeArc(bx, by, br * 0.7f, MathF.PI * 1.1f, MathF.PI * 0.35f, br * 0.12f, Color.White.WithAlpha(a * 1.6f));
        }

        return img;
    }

    /// <summary>A four-pointed twinkle with a warm glow.</summary>
    public static PixelImage Sparkle(int size)
    {
        var (img, p) = Layer(size, size);
        var c = size / 2f;
        // The glow reaches zero alpha at the image's edge, so no hard rim shows. No Ink outline is
        // added here, as it would close off the soft fade.
        p.FillCircle(c, c, c, Paint.Radial(new Vector2(c, c), c,
            new GradientStop(0, Theme.Sun.WithAlpha(0.55f)), new GradientStop(0.45f, Theme.Sun.WithAlpha(0.18f)), new GradientStop(1, Theme.Sun.WithAlpha(0))));
        var star = TwinklePath(c, c, c * 0.92f, c * 0.1f);
        p.Fill(star, Color.FromHex("#FFF4C2"));
        p.Fill(TwinklePath(c, c, c * 0.62f, c * 0.07f), Color.White);
        p.FillCircle(c, c, c * 0.12f, Color.White);
        return img;
    }

    /// <summary>A round glow in <paramref name="color"/>, strongest in the middle.</summary>
    public static PixelImage Glow(int size, Color color)
    {
        var (img, p) = Layer(size, size);
        var c = size / 2f;
        // MultiplyAlpha scales the alpha the caller passed, so a translucent colour fades in
        // proportion. The last stop keeps the same colour at zero alpha, so only the opacity
        // changes towards the edge.
        p.FillCircle(c, c, c, Paint.Radial(new Vector2(c, c), c,
            new GradientStop(0, color), new GradientStop(0.35f, color.MultiplyAlpha(0.55f)), new GradientStop(0.7f, color.MultiplyAlpha(0.15f)), new GradientStop(1, color.WithAlpha(0))));
        return img;
    }

    /// <summary>A slanted translucent white band (with a thin twin) to sweep across a button.</summary>
    public static PixelImage ShineStrip(int width, int height)
    {
        var (img, p) = Layer(width, height);
        var slant = height * 0.45f;
        var band = width * 0.55f;
        // x0 is the band's top left corner; the bottom left lies slant pixels further left. For
        // 200×100: slant = 45, band = 110 and x0 = 67.5, so the band spans 22.5 to 177.5 and is
        // centred.
        var x0 = (width - band - slant) / 2 + slant;
        Strip(p, x0, band, slant, height, 0.6f);
        Strip(p, x0 + band + width * 0.06f, band * 0.25f, slant, height, 0.45f);
        return img;

        static void Strip(Painter p, float x, float w, float slant, float h, float alpha)
        {
            var path = new ShapePath().AddPolygon([new(x, 0), new(x + w, 0), new(x + w - slant, h), new(x - slant, h)]);
            // The gradient runs across the band, square to its slanted edges.
            var len = MathF.Sqrt(slant * slant + h * h);
            // (h, slant) / len is the unit vector square to the slanted edge, and w·h / len is the
            // distance between the two edges, so the fade ends exactly on the far edge. With w =
            // 110, h = 100 and slant = 45 this is about (91.5, 41.2).
            var across = new Vector2(h, slant) / len * (w * h / len);
            p.Fill(path, Paint.Linear(new Vector2(x, 0), new Vector2(x, 0) + across,
                new GradientStop(0, Color.White.WithAlpha(0)), new GradientStop(0.5f, Color.White.WithAlpha(alpha)), new GradientStop(1, Color.White.WithAlpha(0))));
        }
    }

    // ---- shared pieces ----

    private static (PixelImage Image, Painter Painter) Layer(int width, int height)
    {
        // Zero and negative sizes are refused here, before the image is made, so the picture
        // methods need no size checks of their own.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var img = new PixelImage(width, height);
        return (img, new Painter(img));
    }

    /// <summary>A face sitting on a slab <paramref name="depth"/> lower; the union spans
    /// (x, y, w, h). Outline is left to the caller.</summary>
    private static void SlabShape(Painter p, float x, float y, float w, float h, float radius, float depth, Color face, Color shade)
    {
        var fh = h - depth;
        // No corner may exceed half the face's shorter side. A round button passes w = 128, h =
        // 138 and depth = 10, so fh = 128 and r = 64 make a full circle.
        var r = MathF.Min(radius, MathF.Min(w, fh) / 2);
        // The face shape moved down plus the band between the two middles: no waist at the sides.
        p.FillRoundedRect(x, y + depth, w, fh, r, shade);
        p.FillRect(x, y + fh * 0.5f, w, depth, shade);
        var facePath = new ShapePath().AddRoundedRect(x, y, w, fh, r);
        p.Fill(facePath, face);
        p.PushClip(facePath);
        p.FillRect(x, y + fh * 0.5f, w, fh * 0.5f, Paint.Vertical(y + fh * 0.5f, y + fh, face.WithAlpha(0), Color.Lerp(face, shade, 0.55f)));
        // Compact faces get a small oval highlight, wide ones a long bar. A 128×128 disc takes the
        // oval; a 588×98 button face passes the limit of 156.8 and takes the bar, inset by 19.8 at
        // radius 36.
        if (w < fh * 1.6f)
        {
            var cx = x + w / 2;
            var cy = y + fh * 0.16f;
            p.FillEllipse(cx, cy, w * 0.3f, fh * 0.1f,
                Paint.Vertical(cy - fh * 0.1f, cy + fh * 0.1f, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.12f)));
        }
        else
        {
            var inset = MathF.Max(r * 0.55f, fh * 0.14f);
            var hy = y + fh * 0.1f;
            var hh = fh * 0.32f;
            p.FillRoundedRect(x + inset, hy, w - 2 * inset, hh, hh / 2,
                Paint.Vertical(hy, hy + hh, Color.White.WithAlpha(0.5f), Color.White.WithAlpha(0.08f)));
        }

        p.PopClip();
        // Clipping to the lower half darkens only the line where the face meets the slab. Atop
        // keeps the stroke from adding coverage outside the shape, and the painter's earlier blend
        // mode is put back for the caller.
        p.PushClip(new ShapePath().AddRect(x - 2, y + fh * 0.5f, w + 4, h));
        var mode = p.Blend;
        p.Blend = BlendMode.Atop;
        p.Stroke(facePath, MathF.Max(1.5f, depth * 0.3f), Color.Lerp(shade, Theme.Ink, 0.35f));
        p.Blend = mode;
        p.PopClip();
    }

    private static void Dashes(Painter p, float x0, float x1, float y, float dash, float width, Color color)
    {
        var path = new ShapePath();
        // Each step draws 45 % of its length and leaves the rest as a gap: 7.2 and 8.8 pixels for
        // a step of 16. The test asks for half a step of room, so no dash runs beyond x1.
        for (var x = x0; x + dash * 0.5f <= x1; x += dash)
        {
            path.MoveTo(x, y).LineTo(x + dash * 0.45f, y);
        }

        p.Stroke(path, width, color);
    }

    /// <summary>
    /// Runs from the top tip through right, bottom and left. The control points lie close to the
    /// centre and pull the sides inward, so a smaller waist gives thinner arms.
    /// </summary>
    private static ShapePath TwinklePath(float cx, float cy, float r, float waist) =>
        new ShapePath()
            .MoveTo(cx, cy - r)
            .QuadTo(cx + waist, cy - waist, cx + r, cy)
            .QuadTo(cx + waist, cy + waist, cx, cy + r)
            .QuadTo(cx - waist, cy + waist, cx - r, cy)
            .QuadTo(cx - waist, cy - waist, cx, cy - r)
            .Close();

    /// <summary>One bubble letter on the unit grid <paramref name="u"/> pixels per unit.</summary>
    private static PixelImage Letter(char c, float u, Color color, float outline, float extrude, bool shiny)
    {
        var stroke = LetterShapes.StrokeWidth * u;
        // The letter's path is a centre line, so half the stroke lies outside it; the padding
        // covers that half, the outline and a little spare. Only the height grows by extrude,
        // because the extrusion goes straight down.
        var pad = stroke / 2 + outline + 0.15f * u;
        var w = (int)MathF.Ceiling(LetterShapes.Width(c) * u + 2 * pad);
        var h = (int)MathF.Ceiling(LetterShapes.Height * u + 2 * pad + extrude);
        var (img, p) = Layer(w, h);
        p.Translate(pad, pad);
        // The path and StrokeWidth are in grid units, so the painter is scaled by u for the stroke
        // and then reset for the effects, which are given in pixels.
        p.Scale(u);
        var path = new ShapePath();
        LetterShapes.Build(c, path);
        p.Stroke(path, LetterShapes.StrokeWidth, color);
        p.Transform = Matrix3x2.Identity;
        if (shiny)
        {
            p.InnerShade(0, 0.75f * u, 0.5f * u, Color.Lerp(color, Theme.Ink, 0.3f).WithAlpha(0.85f));
            p.InnerShade(-0.2f * u, -0.5f * u, 0.35f * u, Color.White.WithAlpha(0.6f));
        }

        p.Outline(outline, Theme.Ink);
        if (extrude > 0)
        {
            // Comes after Outline so that the shifted Ink copy includes the outline and reads as
            // the letter's thickness.
            p.DropShadow(0, extrude, 0, Theme.Ink);
        }

        return img;
    }

    /// <summary>Small block letters (badges, tags): letters on a tight grid, no extrusion.</summary>
    private static PixelImage Word(string text, float height, Color color, float outline, float spacing)
    {
        var stroke = LetterShapes.StrokeWidth;
        // Solves Letter's height formula for u with no extrusion: two outlines plus (Height +
        // stroke + 0.3) units make up height. The height must therefore be more than twice the
        // outline.
        var u = (height - 2 * outline) / (LetterShapes.Height + stroke + 0.3f);
        var parts = new List<PixelImage>();
        var total = 0f;
        foreach (var ch in text)
        {
            var img = Letter(ch, u, color, outline, 0, false);
            parts.Add(img);
            // Neighbouring letters share one outline width, plus the requested spacing. The canvas
            // below adds one outline back for the last letter, and empty text gives a 1×1 picture.
            total += img.Width - outline + spacing * u;
        }

        var (result, p) = Layer(Math.Max(1, (int)MathF.Ceiling(total + outline)), parts.Count > 0 ? parts.Max(i => i.Height) : 1);
        var x = 0f;
        foreach (var part in parts)
        {
            p.DrawImage(part, MathF.Round(x), 0);
            x += part.Width - outline + spacing * u;
        }

        return result;
    }
}

/// <summary>A tiny deterministic generator so painted patterns never change between runs.</summary>
internal struct ArtRandom
{
    /// <summary>
    /// Advances with each Next. As this is a struct, a copy carries its own state and repeats the
    /// same numbers, so keep one variable for a whole sequence.
    /// </summary>
    private uint _state;

    public ArtRandom(int seed)
    {
        _state = (uint)seed * 2654435761u + 0x9E3779B9u;
        // Zero must be avoided: the shifts and XORs in Next would turn it into zero again for
        // good.
        if (_state == 0)
        {
            _state = 1;
        }
    }

    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        // Keeps the top 24 bits, which a float holds exactly, and divides by 2^24, so the result
        // runs from 0 to just under 1.
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
