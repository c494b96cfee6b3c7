/*
 * Checks the monster's skeleton data against what the game and the art rely on: bone names and
 * links, slot order, skins, animations and the pictures asked for. The data is built once with
 * placeholder pictures and shared, while each test poses its own Skeleton taken from Fresh. Pose
 * flattens a skeleton into numbers so that animations can be compared value by value.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Rig;
using MonsterAtelier.Game.Content.Rig;

namespace MonsterAtelier.Tests.Game.Rig;

public class MonsterRigTests
{
    private static readonly SkeletonData Data = MonsterRig.Data(new PlaceholderPictures().Get);

    private static Skeleton Fresh(string? skin = null)
    {
        var s = new Skeleton(Data);
        if (skin is not null)
        {
            // An unknown skin makes SetSkin return false, so a misspelt name fails here with the
            // name as the message.
            Assert.True(s.SetSkin(skin), skin);
        }

        return s;
    }

    [Fact]
    public void BonesSlotsAndDrawOrderAreTheOnesTheGameAndTheArtUse()
    {
        string[] bones =
        [
            "root", "hip", "torso", "neck", "head", "clothe", "shoulderL", "armL", "handL",
            "shoulderR", "armR", "handR", "legL", "footL", "legR", "footR", "tail",
        ];
        // Both lists are sorted first, so only the set of names matters; the parent links are
        // checked separately below.
        Assert.Equal(bones.Order(), Data.Bones.Select(b => b.Name).Order());
        (string Bone, string Parent)[] links =
        [
            ("hip", "root"), ("torso", "hip"), ("neck", "torso"), ("head", "neck"), ("clothe", "torso"),
            ("shoulderL", "torso"), ("armL", "shoulderL"), ("handL", "armL"),
            ("shoulderR", "torso"), ("armR", "shoulderR"), ("handR", "armR"),
            ("legL", "hip"), ("footL", "legL"), ("legR", "hip"), ("footR", "legR"), ("tail", "hip"),
        ];
        foreach (var (bone, parent) in links)
        {
            Assert.Equal(parent, Data.FindBone(bone)!.Parent?.Name);
        }

        // Slots are compared without sorting because their order is the drawing order: the tail
        // comes first and the right hand last.
        Assert.Equal(["tail", "legL", "footL", "legR", "footR", "armL", "handL", "torso", "belly", "armR", "handR"],
            Data.Slots.Select(s => s.Name));
        Assert.All(Data.Slots, s => Assert.Equal(s.Name, s.AttachmentName));
        Assert.Equal(MonsterRig.SlotNames, Data.Slots.Select(s => s.Name));
    }

    [Fact]
    public void TheMonsterStandsOnTheGroundWithTheHeadBoneTopAt2Point4()
    {
        var s = Fresh(MonsterRig.DefaultBodySkin);
        Assert.Equal(Vector2.Zero, s.RootBone.WorldPosition);
        // WorldTip is the far end of the head bone; the band of 0.05 either side of 2.4 leaves
        // room for small changes to the rig.
        Assert.InRange(s.FindBone(MonsterRig.HeadBone)!.WorldTip.Y, 2.35f, 2.45f);
        s.GetBounds(Matrix3x2.Identity, out var min, out var max);
        Assert.InRange(min.Y, -0.02f, 0.02f);
        Assert.InRange(max.Y, 1.9f, 2.4f);
        var clothe = s.FindBone(MonsterRig.ClotheBone)!.WorldPosition.Y;
        Assert.InRange(clothe, 0.9f, 1.9f);
    }

    /// <summary>
    /// For each skin, the slots that must stay empty. A slot missing from a row must show a
    /// picture, so a new skin or part needs its row changed here.
    /// </summary>
    public static TheoryData<string, string[]> Hidden => new()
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
    public void EverySkinShowsItsOwnPartsAndHidesTheRest(string skin, string[] hidden)
    {
        var s = Fresh(skin);
        foreach (var slot in s.Slots)
        {
            var a = slot.Attachment;
            if (hidden.Contains(slot.Name))
            {
                Assert.Null(a);
                continue;
            }

            // BODY_Default has no pictures of its own: it shows the default skin's.
            var from = skin == MonsterRig.DefaultBodySkin ? SkeletonData.DefaultSkinName : skin;
            Assert.NotNull(a);
            // Same object, not just an equal one: this shows that the skin supplies its own
            // picture and does not borrow the default one.
            Assert.Same(Data.FindSkin(from)!.GetAttachment(slot.Index, slot.Name), a);
        }

        // Every body that has legs keeps its feet on the ground; the floating ones are off it.
        s.GetBounds(Matrix3x2.Identity, out var min, out _);
        // Slime has neither legs nor feet but is still checked, since its body itself reaches the
        // ground.
        if (skin != "Cloudy" && skin != "Ghosty")
        {
            Assert.InRange(min.Y, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void TheBodySkinsAreTheCataloguesAndUnknownOnesKeepTheLook()
    {
        Assert.Equal(13, Data.Skins.Count); // default, BODY_Default and eleven bodies
        Assert.All(MonsterRig.BodySkins, n => Assert.NotNull(Data.FindSkin(n)));
        var s = Fresh("Dino");
        Assert.False(s.SetSkin("Dragon"));
        Assert.Equal("Dino", s.Skin!.Name);
    }

    public static TheoryData<string, float> Animations => new()
    {
        { "Idle", 2f },
        { "Dance1", 1f },
        { "Dance2", 1.2f },
        { "Dance3", 1.6f },
        { "Struggle", 0.5f },
    };

    /// <summary>
    /// Gives nine numbers per bone: five local values (position, rotation, scale), then four from
    /// the world matrix. The world transform is updated first, or the last four would be stale.
    /// Callers index the result as b * 9 + k, so a change to the layout must be made there too.
    /// </summary>
    private static float[] Pose(Skeleton s)
    {
        s.UpdateWorldTransform();
        var v = new List<float>();
        foreach (var b in s.Bones)
        {
            v.AddRange([b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY, b.World.M11, b.World.M12, b.World.M31, b.World.M32]);
        }

        return [.. v];
    }

    [Theory]
    [MemberData(nameof(Animations))]
    public void EachAnimationLoopsCleanlyMovesTheBodyAndStaysFinite(string name, float duration)
    {
        var anim = Data.FindAnimation(name)!;
        Assert.Equal(duration, anim.Duration);
        var s = Fresh();
        var setup = Pose(s);

        // Looping is off so that the time equal to the duration reads the real end of the clip and
        // does not wrap round to its start.
        anim.Apply(s, 0f, loop: false);
        var first = Pose(s);
        anim.Apply(s, duration, loop: false);
        var last = Pose(s);
        for (var i = 0; i < first.Length; i++)
        {
            Assert.True(MathF.Abs(first[i] - last[i]) < 1e-4f, $"{name}: value {i} jumps at the loop ({first[i]} vs {last[i]})");
        }

        var moved = new HashSet<string>();
        for (var t = 0f; t <= duration; t += duration / 40f)
        {
            anim.Apply(s, t, loop: true);
            var p = Pose(s);
            Assert.All(p, v => Assert.True(float.IsFinite(v), $"{name} at {t}"));
            for (var b = 0; b < s.Bones.Count; b++)
            {
                // Only the five local values count as movement. World values also change when a
                // parent moves, which would credit bones that the animation does not touch.
                for (var k = 0; k < 5; k++)
                {
                    if (MathF.Abs(p[b * 9 + k] - setup[b * 9 + k]) > 1e-3f)
                    {
                        moved.Add(s.Bones[b].Name);
                    }
                }
            }
        }

        Assert.True(moved.Count >= 6, $"{name} moves only {string.Join(", ", moved)}");
        Assert.Contains(moved, b => b.StartsWith("shoulder", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFiveAnimationsDifferFromEachOther()
    {
        var names = MonsterRig.AnimationNames;
        Assert.Equal(["Idle", "Dance1", "Dance2", "Dance3", "Struggle"], names);
        var poses = new List<float[]>();
        foreach (var n in names)
        {
            // A new skeleton per animation keeps the pose of one from leaking into the samples of
            // the next.
            var s = Fresh();
            var a = Data.FindAnimation(n)!;
            var sample = new List<float>();
            for (var k = 1; k <= 4; k++)
            {
                // Samples at one to four fifths of each clip's own length, so clips of different
                // length line up. Idle, 2 s long, is read at 0.4, 0.8, 1.2 and 1.6 s.
                a.Apply(s, a.Duration * k / 5f, loop: true);
                sample.AddRange(Pose(s));
            }

            poses.Add([.. sample]);
        }

        for (var i = 0; i < poses.Count; i++)
        {
            for (var j = i + 1; j < poses.Count; j++)
            {
                // One clearly different value is enough: the largest gap over all bones and
                // samples must exceed 0.1.
                var diff = poses[i].Zip(poses[j], (a, b) => MathF.Abs(a - b)).Max();
                Assert.True(diff > 0.1f, $"{names[i]} and {names[j]} look alike");
            }
        }
    }

    [Fact]
    public void StruggleAtDoubleSpeedRaisesACompleteEveryQuarterSecond()
    {
        var state = new AnimationState(Data);
        var entry = state.SetAnimation(0, MonsterRig.Struggle, loop: true);
        entry.TimeScale = 2f;
        var s = Fresh();
        // 60 frames would end right on the fourth loop's boundary, where float rounding could
        // decide the count; 63 go a little past it.
        for (var i = 0; i < 63; i++)
        {
            state.Update(1 / 60f);
            state.Apply(s);
        }

        Assert.Equal(4, entry.LoopsCompleted); // 1.05 s at double speed: four and a bit loops
    }

    [Fact]
    public void TheRigSurvivesAJsonRoundTrip()
    {
        var pictures = new PlaceholderPictures();
        var json = Data.ToJson();
        // The pictures are handed in again when reading back, through the same lookup that
        // building the rig uses. Writing the result once more must give the same text.
        var back = SkeletonData.FromJson(json, pictures.Get);
        Assert.Equal(json, back.ToJson());
        Assert.Equal(Data.Animations.Select(a => a.Name), back.Animations.Select(a => a.Name));
    }

    [Fact]
    public void EveryListedPictureIsAskedForAndAMissingOneIsNamed()
    {
        var asked = new HashSet<(string, string)>();
        var pictures = new PlaceholderPictures();
        // Wraps the lookup to note each request; the set must equal the published list, with
        // nothing extra and nothing left out.
        MonsterRig.Data((skin, key) =>
        {
            asked.Add((skin, key));
            return pictures.Get(skin, key);
        });
        Assert.Equal(MonsterRig.Pictures.Select(p => (p.Skin, p.Key)).ToHashSet(), asked);
        Assert.Contains(("Dino", "tail"), asked);
        Assert.DoesNotContain(("Robo", "tail"), asked);
        Assert.All(MonsterRig.Pictures, p => Assert.True(p.Width > 0 && p.Height > 0));

        // Withholds one picture only, so the message must point to exactly that skin, slot,
        // attachment and art key.
        Sprite? NoDinoTail(string skin, string key) => (skin, key) == ("Dino", "tail") ? null : pictures.Get(skin, key);
        var e = Assert.Throws<RigDataException>(() => MonsterRig.Data(NoDinoTail));
        Assert.Contains("Skin 'Dino', slot 'tail', attachment 'tail': no picture for art key 'tail'", e.Message);
    }

    [Fact]
    public void PicturesAreDrawnAtTheSizeTheRigAsksFor()
    {
        var s = Fresh("Rocky");
        var torso = s.FindSlot("torso")!.Attachment!;
        var want = MonsterRig.Pictures.Single(p => p.Skin == "Rocky" && p.Key == "torso");
        var m = torso.QuadToBone;
        var size = torso.QuadSize;
        // Measures the distance between two transformed corners, so the offset and rotation in the
        // matrix do not matter and only the drawn size is compared.
        var width = Vector2.Distance(Vector2.Transform(Vector2.Zero, m), Vector2.Transform(new Vector2(size.X, 0f), m));
        var height = Vector2.Distance(Vector2.Transform(Vector2.Zero, m), Vector2.Transform(new Vector2(0f, size.Y), m));
        Assert.Equal(want.Width, width, 3);
        Assert.Equal(want.Height, height, 3);
    }
}
