/*
 * Checks that the separate pieces of each body skin fit together as one figure when placed by
 * BodyLayout. A layout part gives a position, a size and a pivot, and MonsterArt gives the
 * matching image, so the tests compare the two and convert between world units and pixels. World Y
 * grows upward while image rows and pivots count from the top, and that flip runs through the
 * arithmetic below. The Hidden table says which slots each skin leaves empty and drives both
 * theories.
 */
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Game.Content.Art;

namespace MonsterAtelier.Tests.Game.Art;

public class MonsterBodyTests
{
    private const float Ppu = MonsterArt.PixelsPerUnit;

    /// <summary>Slots each skin leaves empty.</summary>
    public static TheoryData<string, string[]> Hidden() => new()
    {
        { "BODY_Default", ["tail"] },
        { "Blob", ["tail", "legL", "legR"] },
        { "Fuzzy", ["tail"] },
        { "Slime", ["tail", "legL", "footL", "legR", "footR"] },
        { "Robo", ["tail"] },
        { "Dino", [] },
        { "Ghosty", ["legL", "footL", "legR", "footR"] },
        { "Jelly", ["tail", "footL", "footR"] },
        { "Rocky", ["tail"] },
        { "Cloudy", ["tail", "legL", "footL", "legR", "footR"] },
        { "Spiky", ["tail"] },
        { "Stripy", ["tail"] },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void EachSkinShowsItsSlotsAndLeavesTheRestEmpty(string skin, string[] hidden)
    {
        foreach (var slot in BodyLayout.Slots)
        {
            var part = BodyLayout.Part(skin, slot);
            var img = MonsterArt.BodyPiece(skin, slot);
            var sprite = MonsterArt.BodyPieceSprite(skin, slot);
            // A hidden slot must be null in the layout, the image and the sprite alike, so that
            // callers can test any one of them.
            if (hidden.Contains(slot))
            {
                Assert.Null(part);
                Assert.Null(img);
                Assert.Null(sprite);
                continue;
            }

            // For a nullable struct, Assert.NotNull returns the unwrapped value, so p can be used
            // without .Value.
            var p = Assert.NotNull(part);
            Assert.NotNull(img);
            Assert.NotNull(sprite);
            var s = sprite;
            // The sprite must wrap the very image BodyPiece returned, so the pixel checks below
            // hold for both.
            Assert.Same(img, s.Texture.Image);
            Assert.InRange(img.Width, p.Width * Ppu - 2, p.Width * Ppu + 2);
            Assert.InRange(img.Height, p.Height * Ppu - 2, p.Height * Ppu + 2);
            Assert.Equal((p.PivotX, p.PivotY), (s.PivotX, s.PivotY));
            Assert.True(Painted(img) > img.Width * img.Height / 8, $"{skin}/{slot} is almost empty");
            // Limbs turn about their pivot, so the pivot lies on the painted piece.
            Assert.True(img.GetPixel((int)(p.PivotX * img.Width), (int)(p.PivotY * img.Height)).A > 0, $"{skin}/{slot} pivot is off the piece");
        }
    }

    [Theory]
    [MemberData(nameof(Hidden))]
    public void PiecesMeetAtTheSharedJoints(string skin, string[] hidden)
    {
        // The table supplies two columns and a theory must accept both, but here just the skin
        // matters.
        _ = hidden;
        var torso = BodyLayout.Part(skin, "torso")!.Value;
        // The head's chin hangs below the neck point; the torso reaches well up behind it.
        var chin = BodyLayout.Neck.Y - (1 - MonsterArt.HeadPivotY) * MonsterArt.HeadHeight;
        // The torso's Y is treated as its centre, so half the height is added to find its top.
        // That must reach 0.1 above the chin: a head 1.9 tall with its pivot at 0.85 hangs 0.15 *
        // 1.9 = 0.285 below the neck.
        Assert.True(torso.Y + torso.Height / 2 >= chin + 0.1f, $"{skin}: a gap under the head");
        Assert.True(Math.Abs(torso.Y - BodyLayout.TorsoCentre.Y) < 0.5f, $"{skin}: torso far from the clothe point");

        // Pairs each limb slot with the joint it must be placed on. The torso and tail are left
        // out because they are checked on their own.
        foreach (var (slot, joint) in new[]
        {
            ("armL", BodyLayout.ShoulderL), ("armR", BodyLayout.ShoulderR), ("handL", BodyLayout.WristL), ("handR", BodyLayout.WristR),
            ("legL", BodyLayout.HipL), ("legR", BodyLayout.HipR), ("footL", BodyLayout.AnkleL), ("footR", BodyLayout.AnkleR),
        })
        {
            // Slots the skin leaves empty have no place to compare.
            if (BodyLayout.Part(skin, slot) is not { } p)
            {
                continue;
            }

            // Arms and hands of wide bodies sit out from the joint, both by the same amount.
            var outward = slot.StartsWith("arm", StringComparison.Ordinal) || slot.StartsWith("hand", StringComparison.Ordinal)
                ? BodyLayout.ArmOffset(skin) * Math.Sign(joint.X)
                : 0;
            // The sign of the joint's X pushes each side away from the middle: an offset of 0.2
            // moves a joint at -0.5 to -0.7 and one at 0.5 to 0.7. Hands shift with the arms, or
            // they would come apart at the wrist.
            Assert.Equal(joint.X + outward, p.X, 3);
            Assert.Equal(joint.Y, p.Y, 3);
            // Arms, hands and legs hang from their joint: most of the picture is below the pivot.
            if (!slot.StartsWith("foot", StringComparison.Ordinal))
            {
                // The pivot is a fraction from the top, so below 0.5 puts the joint in the upper
                // half of the picture.
                Assert.True(p.PivotY < 0.5f, $"{skin}/{slot} does not hang from its joint");
            }
        }

        // Arms reach the wrist: the far end of the arm picture is where the hand goes.
        foreach (var (arm, wrist) in new[] { ("armL", BodyLayout.WristL), ("armR", BodyLayout.WristR) })
        {
            // No skin in the table hides its arms, so the value is taken without a null check. A
            // skin without arms would need a skip here.
            var p = BodyLayout.Part(skin, arm)!.Value;
            var img = MonsterArt.BodyPiece(skin, arm)!;
            // Finds the wrist inside the arm picture: its world distance from the arm's pivot, in
            // pixels, added to the pivot's own pixel. The wrist is shifted by the same arm offset
            // that the layout applies.
            var px = (wrist.X + BodyLayout.ArmOffset(skin) * Math.Sign(wrist.X) - p.X) * Ppu + p.PivotX * img.Width;
            // The subtraction is reversed for Y because rows grow downward, so a wrist 0.5 units
            // below the pivot lands 0.5 * Ppu rows beneath it.
            var py = (p.Y - wrist.Y) * Ppu + p.PivotY * img.Height;
            Assert.True(img.GetPixel((int)px, (int)py).A > 0, $"{skin}/{arm} does not reach the wrist");
        }

        // Feet stand on the ground; legs without feet reach it themselves.
        foreach (var slot in new[] { "footL", "footR" })
        {
            if (BodyLayout.Part(skin, slot) is { } f)
            {
                // The share of the height below the pivot is taken off Y to get the bottom edge. A
                // foot 0.4 tall with its pivot at 0.25 must therefore sit at Y 0.3 to stand on 0.
                Assert.Equal(0f, f.Y - (1 - f.PivotY) * f.Height, 2);
            }
            else if (BodyLayout.Part(skin, slot.Replace("foot", "leg")) is { } leg)
            {
                // Reached when a skin has legs but no feet, which in the table is just Jelly.
                // Skins with neither float, and nothing is checked for them.
                Assert.Equal(0f, leg.Y - (1 - leg.PivotY) * leg.Height, 2);
            }
        }
    }

    [Fact]
    public void TailsPointLeftAndDownFromTheirRoot()
    {
        // These are the two skins whose tail is not listed as hidden, so the lookups below can
        // rely on a value.
        foreach (var skin in new[] { "Dino", "Ghosty" })
        {
            var p = BodyLayout.Part(skin, "tail")!.Value;
            var img = MonsterArt.BodyPiece(skin, "tail")!;
            Assert.True(p.PivotX > 0.8f, "the root is at the right end");
            // Sums for the average position of the solid pixels. They are doubles so that the
            // divisions below keep their fractions.
            double sx = 0, sy = 0, n = 0;
            for (var y = 0; y < img.Height; y++)
            {
                for (var x = 0; x < img.Width; x++)
                {
                    if (img.GetPixel(x, y).A > 128)
                    {
                        sx += x;
                        sy += y;
                        n++;
                    }
                }
            }

            Assert.True(sx / n < p.PivotX * img.Width, $"{skin} tail does not go left");
            // Rows count from the top, so a larger average means that the tail's mass lies below
            // its root.
            Assert.True(sy / n > p.PivotY * img.Height, $"{skin} tail does not go down");
        }
    }

    [Fact]
    public void LeftAndRightPiecesMirrorTheirPlaces()
    {
        foreach (var skin in BodyLayout.Skins)
        {
            foreach (var (l, r) in new[] { ("armL", "armR"), ("handL", "handR"), ("legL", "legR"), ("footL", "footR") })
            {
                var a = BodyLayout.Part(skin, l);
                var b = BodyLayout.Part(skin, r);
                // Both sides must be present or both empty; a skin with one arm fails here before
                // any place is compared.
                Assert.Equal(a is null, b is null);
                if (a is { } pa && b is { } pb)
                {
                    Assert.Equal(-pa.X, pb.X, 4);
                    Assert.Equal(pa.Y, pb.Y, 4);
                    // Mirroring turns a pivot 0.3 from the left into one 0.3 from the right, which
                    // is 0.7.
                    Assert.Equal(1 - pa.PivotX, pb.PivotX, 4);
                    Assert.Equal((pa.Width, pa.Height), (pb.Width, pb.Height));
                }
            }
        }
    }

    [Fact]
    public void TheRigsDefaultSkinIsThePlainBody()
    {
        // The name "default" must resolve to the same cached image as DefaultSkin, not to a second
        // bake of equal pixels.
        Assert.Same(MonsterArt.BodyPiece("default", "torso"), MonsterArt.BodyPiece(BodyLayout.DefaultSkin, "torso"));
        // A slot name that no skin has throws, unlike a known slot left empty, which gives null.
        Assert.Throws<ArgumentOutOfRangeException>(() => BodyLayout.Part("Blob", "wing"));
        Assert.Throws<ArgumentOutOfRangeException>(() => MonsterArt.BodyPiece("Nope", "torso"));
    }

    /// <summary>
    /// Counts pixels with non-zero alpha, the fourth byte of each RGBA group.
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
}
