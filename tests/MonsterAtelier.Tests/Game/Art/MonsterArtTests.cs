/*
 * Checks the pictures MonsterArt supplies for heads, clothes, accessories, body pieces and icons
 * by reading their pixels back. The real catalogue feeds the main theory through Items, so an item
 * added to one of its four slot lists is tested without editing this class. Painted, Distance and
 * AssertSize turn raw RGBA bytes into coverage, colour difference and size checks, which the tests
 * compare with loose thresholds instead of stored images. Other tests compare references to show
 * that a picture is baked once and shared, and repaint parts through MonsterArt.Paint to show that
 * the drawing is repeatable.
 */
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Game.Content;
using MonsterAtelier.Game.Content.Art;
using MonsterAtelier.Game.Content.Art.Parts;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Making;

namespace MonsterAtelier.Tests.Game.Art;

public class MonsterArtTests
{
    private const float Ppu = MonsterArt.PixelsPerUnit;

    /// <summary>
    /// Built once by the static initializer, before Items can run, because the test runner calls
    /// Items without an instance of the class.
    /// </summary>
    private static readonly AllSlotsInBodyData Catalogue = CatalogueContent.Create();

    /// <summary>
    /// Flattens the four slot lists into one test case per item, each a kind and the name
    /// MonsterArt knows it by.
    /// </summary>
    public static TheoryData<TypeOfBody, string> Items()
    {
        var data = new TheoryData<TypeOfBody, string>();
        foreach (var list in new[] { Catalogue.bodySlots, Catalogue.headSlots, Catalogue.clotheSlots, Catalogue.accSlots })
        {
            foreach (var s in list)
            {
                // Bodies are looked up by skinName and the other kinds by name, so passing name
                // for a body would ask for the wrong key.
                data.Add(s.typeOfBody, s.typeOfBody == TypeOfBody.Body ? s.skinName : s.name);
            }
        }

        return data;
    }

    /// <summary>
    /// Counts pixels with any opacity. A pixel takes four bytes, R, G, B, A, so starting at 3 and
    /// stepping by 4 visits just the alpha values.
    /// </summary>
    private static int Painted(PixelImage img)
    {
        var n = 0;
        for (var i = 3; i < img.Pixels.Length; i += 4)
        {
            if (img.Pixels[i] > 0)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Sums the three channel differences, from 0 for equal colours to 765 for black against white.
    /// Alpha is ignored, so callers check opacity separately.
    /// </summary>
    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Sizes are given in world units and compared in pixels, with two pixels of slack either way
    /// for rounding. The picture must also have paint on more than a twentieth of its area, so a
    /// blank one of the right size fails.
    /// </summary>
    private static void AssertSize(Sprite s, float width, float height, string what)
    {
        Assert.InRange(s.Source.W, width * Ppu - 2, width * Ppu + 2);
        Assert.InRange(s.Source.H, height * Ppu - 2, height * Ppu + 2);
        Assert.Equal(Ppu, s.PixelsPerUnit);
        Assert.True(Painted(s.Texture.Image) > s.Source.W * s.Source.H / 20, what + " is almost empty");
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void EveryCatalogueItemHasItsPictureAndIcon(TypeOfBody kind, string name)
    {
        switch (kind)
        {
            case TypeOfBody.Head:
                {
                    var s = MonsterArt.Head(name);
                    AssertSize(s, MonsterArt.HeadWidth, MonsterArt.HeadHeight, name);
                    Assert.Equal((0.5f, 0.85f), (s.PivotX, s.PivotY));
                    break;
                }

            case TypeOfBody.Clothe:
                {
                    var s = MonsterArt.Clothe(name);
                    AssertSize(s, MonsterArt.ClotheWidth, MonsterArt.ClotheHeight, name);
                    Assert.Equal((0.5f, 0.35f), (s.PivotX, s.PivotY));
                    break;
                }

            case TypeOfBody.Acc:
                {
                    var s = MonsterArt.Accessory(name);
                    // Accessories have no common size, so the size comes from the name and is held
                    // to a sensible range before the sprite is measured against it.
                    var size = MonsterArt.AccessorySize(name);
                    Assert.InRange(size.X, 1.2f, 1.8f);
                    Assert.InRange(size.Y, 0.55f, 1.2f);
                    AssertSize(s, size.X, size.Y, name);
                    Assert.Equal((0.5f, 0.5f), (s.PivotX, s.PivotY));
                    break;
                }

            case TypeOfBody.Body:
                // A body is made of separate pieces and has no single picture. The torso stands
                // for it here, since a slot may be null for some skins.
                Assert.NotNull(MonsterArt.BodyPieceSprite(name, "torso"));
                break;
        }

        var icon = MonsterArt.Icon(kind, name);
        Assert.Equal((MonsterArt.IconSize, MonsterArt.IconSize), (icon.Texture.Width, icon.Texture.Height));
        // The threshold is 5000 pixels, an eighth of a 200 by 200 icon.
        Assert.True(Painted(icon.Texture.Image) > 200 * 200 / 8, name + " icon is almost empty");
        // Fitted inside the cell: nothing touches the icon's border.
        var img = icon.Texture.Image;
        // One index walks all four borders at once, which works because the icon was just shown to
        // be square.
        for (var i = 0; i < MonsterArt.IconSize; i++)
        {
            Assert.Equal(0, img.GetPixel(i, 0).A);
            Assert.Equal(0, img.GetPixel(i, MonsterArt.IconSize - 1).A);
            Assert.Equal(0, img.GetPixel(0, i).A);
            Assert.Equal(0, img.GetPixel(MonsterArt.IconSize - 1, i).A);
        }
    }

    /// <summary>
    /// Paint on an outermost row or column suggests that the shape went on past the canvas and was
    /// clipped. Alpha up to 40 is tolerated there, so a faint smoothed edge does not count as a
    /// cut.
    /// </summary>
    [Fact]
    public void NoPictureIsCutByItsOwnEdges()
    {
        var pictures = new List<(string Name, PixelImage Image)>();
        pictures.AddRange(MonsterArt.HeadNames.Select(n => ("head " + n, MonsterArt.Head(n).Texture.Image)));
        pictures.AddRange(MonsterArt.ClotheNames.Select(n => ("clothe " + n, MonsterArt.Clothe(n).Texture.Image)));
        pictures.AddRange(MonsterArt.AccessoryNames.Select(n => ("acc " + n, MonsterArt.Accessory(n).Texture.Image)));
        foreach (var skin in BodyLayout.Skins)
        {
            foreach (var slot in BodyLayout.Slots)
            {
                // A null piece means the skin leaves that slot empty, so there is nothing to
                // check.
                if (MonsterArt.BodyPiece(skin, slot) is { } img)
                {
                    pictures.Add(($"{skin}/{slot}", img));
                }
            }
        }

        // Names are gathered and asserted on once at the end, so a single failure lists every cut
        // picture instead of stopping at the first.
        var cut = new List<string>();
        foreach (var (name, img) in pictures)
        {
            var touches = false;
            // The flag is part of both loop conditions, so scanning stops at the first hit and the
            // column pass is skipped when the rows already touched.
            for (var x = 0; x < img.Width && !touches; x++)
            {
                touches = img.GetPixel(x, 0).A > 40 || img.GetPixel(x, img.Height - 1).A > 40;
            }

            for (var y = 0; y < img.Height && !touches; y++)
            {
                touches = img.GetPixel(0, y).A > 40 || img.GetPixel(img.Width - 1, y).A > 40;
            }

            if (touches)
            {
                cut.Add(name);
            }
        }

        Assert.True(cut.Count == 0, "cut: " + string.Join(", ", cut));
    }

    [Fact]
    public void PicturesAreBakedOnceAndRepaintIdentically()
    {
        // Assert.Same compares references: the second request must hand back the very object from
        // the first, not an equal copy.
        var head = MonsterArt.Head("Kitty");
        Assert.Same(head, MonsterArt.Head("Kitty"));
        Assert.Same(MonsterArt.Icon(TypeOfBody.Acc, "Crown"), MonsterArt.Icon(TypeOfBody.Acc, "Crown"));
        Assert.Same(MonsterArt.BodyPieceSprite("Robo", "armL"), MonsterArt.BodyPieceSprite("Robo", "armL"));

        // A fresh paint of the same part gives the very same pixels.
        Assert.Equal(head.Texture.Image.Pixels, MonsterArt.Paint(2f, 1.9f, Ppu, t => Heads.Draw(t, "Kitty")).Pixels);
        // The 1.7 by 1.3 must stay equal to the size Clothe bakes at. With another size the byte
        // arrays would differ in length and the comparison would fail, however well the drawing
        // repeats.
        var cape = MonsterArt.Clothe("Cape").Texture.Image;
        Assert.Equal(cape.Pixels, MonsterArt.Paint(1.7f, 1.3f, Ppu, t => Clothes.Draw(t, "Cape")).Pixels);
        // Body pieces vary in size, so the repaint takes width and height from the layout instead
        // of literals.
        var part = BodyLayout.Part("Dino", "tail")!.Value;
        Assert.Equal(MonsterArt.BodyPiece("Dino", "tail")!.Pixels, MonsterArt.Paint(part.Width, part.Height, Ppu, t => Bodies.Draw(t, "Dino", part)).Pixels);
    }

    [Fact]
    public void ManyThreadsAskingAtOnceGetOneBake()
    {
        var seen = new Sprite[16];
        // Each iteration writes its own array element, so no lock is needed, and Parallel.For
        // returns after the last one has finished. One shared reference in all 16 places means
        // that no caller received a separate bake.
        Parallel.For(0, seen.Length, i => seen[i] = MonsterArt.Accessory("Antlers"));
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    [Theory]
    [InlineData(TypeOfBody.Head)]
    [InlineData(TypeOfBody.Clothe)]
    [InlineData(TypeOfBody.Acc)]
    [InlineData(TypeOfBody.Body)]
    public void NoTwoItemsOfAKindLookTheSame(TypeOfBody kind)
    {
        var names = kind switch
        {
            TypeOfBody.Head => MonsterArt.HeadNames,
            TypeOfBody.Clothe => MonsterArt.ClotheNames,
            TypeOfBody.Acc => MonsterArt.AccessoryNames,
            _ => MonsterArt.BodyNames,
        };
        var icons = names.Select(n => MonsterArt.Icon(kind, n).Texture.Image).ToList();
        // Starting b after a compares each pair once and never an icon with itself: four names
        // make six comparisons. Icons keep the order of names, so the same index serves both in
        // the message.
        for (var a = 0; a < icons.Count; a++)
        {
            for (var b = a + 1; b < icons.Count; b++)
            {
                // Share of pixels that differ clearly: well above a recolour of a few details.
                var differ = 0;
                // The first icon's length bounds the index into both arrays, so the icons must be
                // equal in size.
                for (var i = 0; i < icons[a].Pixels.Length; i += 4)
                {
                    var pa = icons[a].Pixels;
                    var pb = icons[b].Pixels;
                    // Alpha counts too, so a change of outline registers as well as a change of
                    // colour. A shift of 20 in R, G and B sums to exactly 60 and is not counted;
                    // 21 in each gives 63 and is.
                    if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) + Math.Abs(pa[i + 3] - pb[i + 3]) > 60)
                    {
                        differ++;
                    }
                }

                // More than 4000 pixels must differ, a tenth of a 200 by 200 icon.
                Assert.True(differ > 200 * 200 / 10, $"{names[a]} and {names[b]} look alike");
            }
        }
    }

    [Theory]
    [InlineData(TypeOfBody.Head, "Shark")]
    [InlineData(TypeOfBody.Head, "Pumpkin")]
    [InlineData(TypeOfBody.Clothe, "Tee")]
    [InlineData(TypeOfBody.Clothe, "Kimono")]
    [InlineData(TypeOfBody.Acc, "Crown")]
    [InlineData(TypeOfBody.Acc, "TopHat")]
    public void PartsWearAThickInkRim(TypeOfBody kind, string name)
    {
        var sprite = kind switch
        {
            TypeOfBody.Head => MonsterArt.Head(name),
            TypeOfBody.Clothe => MonsterArt.Clothe(name),
            _ => MonsterArt.Accessory(name),
        };
        var img = sprite.Texture.Image;

        // From the left, the first solid pixel of the middle row is Ink and the rim is several pixels wide.
        var y = img.Height / 2;
        // Moves right past transparent and half-covered edge pixels, whose blended colour would
        // not match Ink, until alpha reaches 250.
        var x = 0;
        while (x < img.Width && img.GetPixel(x, y).A < 250)
        {
            x++;
        }

        // Catches a row with no solid pixel, where x ends at the width, and leaves room to read
        // five more pixels to the right.
        Assert.True(x < img.Width / 2, "no solid pixel near the left of the middle row");
        // Looks at the five pixels after the first solid one. A distance below 30 allows slight
        // shading but not a different colour.
        for (var k = 1; k < 6; k++)
        {
            Assert.True(Distance(img.GetPixel(x + k, y), Theme.Ink) < 30, $"{name}: rim pixel {k} is not Ink");
        }
    }

    [Fact]
    public void NoneIconAndShadowAreDrawn()
    {
        var none = MonsterArt.NoneIcon();
        Assert.Equal((200, 200), (none.Texture.Width, none.Texture.Height));
        Assert.True(Painted(none.Texture.Image) > 2000);
        // The middle is crossed by the slash.
        Assert.Equal(255, none.Texture.Image.GetPixel(100, 100).A);

        var shadow = MonsterArt.Shadow();
        Assert.Equal((0.5f, 0.5f), (shadow.PivotX, shadow.PivotY));
        Assert.InRange(shadow.WorldWidth, 1.8f, 2.6f);
        var middle = shadow.Texture.Image.GetPixel(shadow.Texture.Width / 2, shadow.Texture.Height / 2);
        // Four pixels in from the left on the middle row, close to the rim.
        var edge = shadow.Texture.Image.GetPixel(4, shadow.Texture.Height / 2);
        Assert.True(middle.A > 60 && middle.A < 160, "a soft shadow, not a black disc");
        // The division is on integers: a middle alpha of 100 gives 25, so the edge may be at most
        // 24.
        Assert.True(edge.A < middle.A / 4, "the shadow fades out at its rim");
    }

    /// <summary>
    /// An unknown body skin must throw like the other kinds and not return null, because null
    /// already means a known skin with an empty slot.
    /// </summary>
    [Theory]
    [InlineData("head")]
    [InlineData("clothe")]
    [InlineData("acc")]
    [InlineData("body")]
    public void UnknownNamesAreRefused(string kind)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            _ = kind switch
            {
                "head" => MonsterArt.Head("Nope"),
                "clothe" => MonsterArt.Clothe("Nope"),
                "acc" => MonsterArt.Accessory("Nope"),
                _ => MonsterArt.BodyPieceSprite("Nope", "torso"),
            };
        });
    }
}
