/*
 * Checks how rig data is loaded: validation of a RigFile, lookup of pictures, and reading and
 * writing JSON. SkeletonData is reached by three routes here, FromFile, FromJson and the builder's
 * Build, and each is handed a picture source that turns a skin and an art key into a sprite. The
 * failure tests break one thing in an otherwise valid toy rig and look for a RigDataException
 * whose message names the item. The JSON tests then check that values survive a round trip and
 * that a handwritten file loads.
 */
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Rig;
using static MonsterAtelier.Tests.Engine.Rig.RigKit;

namespace MonsterAtelier.Tests.Engine.Rig;

public class RigDataValidationTests
{
    /// <summary>
    /// Single throws unless exactly one bone has the name, so a row that misspells its target fails
    /// inside the edit instead of passing unnoticed.
    /// </summary>
    private static RigBone Bone(RigFile f, string name) => f.Bones.Single(b => b.Name == name);

    private static RigAnimation Anim(RigFile f, string name) => f.Animations.Single(a => a.Name == name);

    /// <summary>
    /// Each row is a label, an edit that breaks one thing, and a fragment of the expected message.
    /// Messages count items from 1: the rig has four bones, so a nameless fifth is "Bone 5". Key
    /// times must strictly increase: the keys of "idle" lie at 0, 0.5 and 1, and moving the second
    /// to 1 makes key 3 the one reported. In the cycle row, hand leads to arm and arm to body as
    /// before, so giving body the parent hand closes the ring, while root stays the only bone
    /// without a parent.
    /// </summary>
    public static TheoryData<string, Action<RigFile>, string> Broken => new()
    {
        { "unknown parent", f => Bone(f, "arm").Parent = "bdy", "Bone 'arm': unknown parent 'bdy'" },
        { "cycle", f => { Bone(f, "body").Parent = "hand"; }, "cycle: body → hand → arm → body" },
        { "self parent", f => Bone(f, "hand").Parent = "hand", "cycle: hand → hand" },
        { "two roots", f => Bone(f, "body").Parent = null, "Bones 'root' and 'body' both have no parent" },
        { "duplicate bone", f => f.Bones.Add(new RigBone { Name = "arm", Parent = "root" }), "Bone 'arm' is listed twice" },
        { "nameless bone", f => f.Bones.Add(new RigBone { Parent = "root" }), "Bone 5 has no name" },
        { "NaN bone", f => Bone(f, "arm").X = float.NaN, "Bone 'arm': x is not a number" },
        { "unknown bone in slot", f => f.Slots[1].Bone = "leg", "Slot 'arm': unknown bone 'leg'" },
        { "duplicate slot", f => f.Slots.Add(new RigSlot { Name = "back", Bone = "body" }), "Slot 'back' is listed twice" },
        { "bad slot colour", f => f.Slots[0].Color = "red", "Slot 'back': colour 'red'" },
        { "setup attachment in no skin", f => f.Slots[2].Attachment = "smile", "Slot 'front': setup attachment 'smile' is in no skin" },
        { "unknown slot in skin", f => f.Skins[1].Attachments[0].Slot = "frnt", "Skin 'alt': unknown slot 'frnt'" },
        { "unknown hidden slot", f => f.Skins[2].Hide!.Add("leg"), "Skin 'hider' hides unknown slot 'leg'" },
        { "duplicate skin", f => f.Skins.Add(new RigSkin { Name = "alt" }), "Skin 'alt' is listed twice" },
        { "duplicate attachment", f => f.Skins[1].Attachments.Add(new RigAttachment { Slot = "front", Name = "front" }), "Skin 'alt', slot 'front', attachment 'front' is listed twice" },
        { "NaN attachment", f => f.Skins[0].Attachments[1].Rotation = float.NaN, "Skin 'default', slot 'arm', attachment 'arm': rotation is not a number" },
        { "negative size", f => f.Skins[1].Attachments[0].Width = -1f, "attachment 'front': width and height cannot be negative" },
        { "unsorted keys", f => Anim(f, "idle").Bones![0].Rotate![1].Time = 1f, "Animation 'idle', bone 'body', rotate key 3: time 1 is not after the previous key's 1" },
        { "negative time", f => Anim(f, "spin").Bones![0].Rotate![0].Time = -0.5f, "Animation 'spin', bone 'arm', rotate key 1: time -0.5 is negative" },
        { "key after the end", f => Anim(f, "spin").Bones![0].Rotate![1].Time = 1.5f, "rotate key 2: time 1.5 is after the end of the animation (1 s)" },
        { "NaN key value", f => Anim(f, "move").Bones![0].Scale![1].Y = float.NaN, "Animation 'move', bone 'body', scale key 2: y is not a number" },
        { "NaN key time", f => Anim(f, "spin").Bones![0].Rotate![1].Time = float.NaN, "rotate key 2: time is not a number" },
        { "NaN duration", f => Anim(f, "spin").Duration = float.NaN, "Animation 'spin': duration is not a number" },
        { "negative duration", f => Anim(f, "spin").Duration = -1f, "Animation 'spin': duration -1 is negative" },
        { "no keys", f => Anim(f, "spin").Bones![0].Rotate!.Clear(), "Animation 'spin', bone 'arm': the rotate timeline has no keys" },
        { "unknown bone in animation", f => Anim(f, "spin").Bones![0].Bone = "leg", "Animation 'spin': unknown bone 'leg'" },
        { "unknown slot in animation", f => Anim(f, "blink").Slots![0].Slot = "eye", "Animation 'blink': unknown slot 'eye'" },
        { "unknown attachment key", f => Anim(f, "blink").Slots![0].Attachment![1].Name = "grin", "Animation 'blink', slot 'front', attachment key 2: attachment 'grin' is in no skin" },
        { "bad curve", f => Anim(f, "spin").Bones![0].Rotate![0].Curve = Curve.Bezier(1.5f, 0f, 0.5f, 1f), "rotate key 1: curve control x values 1.5 and 0.5 must lie in 0..1" },
        { "duplicate animation", f => f.Animations.Add(new RigAnimation { Name = "spin", Duration = 1f }), "Animation 'spin' is listed twice" },
        { "missing animation in a mix", f => f.Mixes = [new RigMix { From = "spin", To = "Dance9", Duration = 0.2f }], "Mix 'spin' → 'Dance9': unknown animation 'Dance9'" },
        { "negative mix", f => f.DefaultMix = -0.1f, "defaultMix -0.1 must be a number of seconds" },
        { "no bones", f => f.Bones.Clear(), "The rig has no bones" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenRigsAreRejectedNamingTheItem(string what, Action<RigFile> breakIt, string message)
    {
        // Toy builds a new file on each call, so one row's damage cannot reach the next.
        var file = Toy().File;
        // The edit runs outside Assert.Throws, so an exception from a faulty edit is not mistaken
        // for a validation error.
        breakIt(file);
        var e = Assert.Throws<RigDataException>(() => SkeletonData.FromFile(file, Pictures));
        // Written with Assert.True so that a failure shows the row's label next to the message
        // received; rows differ mainly in their delegates, which are hard to tell apart in a test
        // report.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{what}: got \"{e.Message}\"");
    }

    [Fact]
    public void AMissingPictureIsAnErrorUnlessThePictureSourceGivesAPlaceholder()
    {
        var placeholder = new Sprite(new Texture("placeholder", new PixelImage(2, 2)));
        // Fails for a single art key and passes the others on, so the exception below can only be
        // about the alternative front picture.
        Sprite? NoAlt(string skin, string key) => key == "front-alt" ? null : Pictures(skin, key);
        var e = Assert.Throws<RigDataException>(() => Toy().Build(NoAlt));
        Assert.Contains("Skin 'alt', slot 'front', attachment 'front': no picture for art key 'front-alt'", e.Message);

        // The same lookup with a fallback. Null is what makes loading fail, so a source that wants
        // to tolerate missing art must return some sprite itself.
        var data = Toy().Build((skin, key) => NoAlt(skin, key) ?? placeholder);
        // Same instance, not merely an equal one: the attachment holds the very sprite that the
        // source returned.
        Assert.Same(placeholder, data.FindSkin("alt")!.GetAttachment(data.FindSlot("front")!.Index, "front")!.Sprite);
    }

    /// <summary>
    /// Pins the requests and their order, which follows the order of skins and attachments in the
    /// rig. An attachment without its own art key asks by its name, "alt" asks for "front-alt"
    /// though the attachment is called "front", and "hider" has no attachments and so asks for
    /// nothing.
    /// </summary>
    [Fact]
    public void ThePictureSourceIsAskedWithTheSkinAndTheArtKey()
    {
        var asked = new List<string>();
        Toy().Build((skin, key) =>
        {
            asked.Add($"{skin}/{key}");
            return Pictures(skin, key);
        });
        Assert.Equal(["default/back", "default/arm", "default/front", "default/frown", "alt/front-alt"], asked);
    }

    /// <summary>
    /// The cases fail at different stages, yet surface as the same exception type. Truncated text
    /// cannot be parsed, a misspelt property is rejected and not ignored, and an unknown curve name
    /// is reported by that name. The string "NaN" is read as a number and is then refused by the
    /// same check that serves files built in code. A bare null is valid JSON but holds no rig.
    /// </summary>
    [Theory]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" ", "cannot be read")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\", \"rotaton\": 3 } ] }", "rotaton")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\", \"x\": \"NaN\" } ] }", "Bone 'root': x is not a number")]
    [InlineData("{ \"bones\": [ { \"name\": \"root\" } ], \"slots\": [], \"skins\": [], \"animations\": [ { \"name\": \"a\", \"duration\": 1, \"bones\": [ { \"bone\": \"root\", \"rotate\": [ { \"time\": 0, \"value\": 1, \"curve\": \"wobbly\" } ] } ] } ] }", "wobbly")]
    [InlineData("null", "empty")]
    public void BadJsonIsARigDataException(string json, string message)
    {
        var e = Assert.Throws<RigDataException>(() => SkeletonData.FromJson(json, Pictures));
        Assert.Contains(message, e.Message);
    }
}

public class RigJsonTests
{
    [Fact]
    public void ARigSurvivesAJsonRoundTrip()
    {
        // Adds the mixes the toy rig lacks, so they take part in the round trip too.
        var data = Toy().Mix("spin", "idle", 0.3f).DefaultMix(0.1f).Build(Pictures);
        var json = data.ToJson();
        var back = SkeletonData.FromJson(json, Pictures);
        // Equal text shows that loading and saving agree, but a field missing from both texts
        // would go unnoticed. The checks that follow therefore read single values from the
        // reloaded data.
        Assert.Equal(json, back.ToJson());

        Assert.Equal(["root", "body", "arm", "hand"], back.Bones.Select(b => b.Name));
        var arm = back.FindBone("arm")!;
        Assert.Equal(("body", 1f, 90f), (arm.Parent!.Name, arm.X, arm.Rotation));
        Assert.Equal(["back", "arm", "front"], back.Slots.Select(s => s.Name));
        // "alt" has an art key and size of its own, which differ from the attachment's name and
        // the picture's 1 × 0.5 units, so defaults cannot pass for stored values.
        var alt = back.FindSkin("alt")!.GetAttachment(back.FindSlot("front")!.Index, "front")!;
        Assert.Equal(("front-alt", 2f, 1f), (alt.ArtKey, alt.Width, alt.Height));
        Assert.True(back.FindSkin("hider")!.Hides(back.FindSlot("back")!.Index));
        Assert.Equal(0.3f, back.GetMix(back.FindAnimation("spin")!, back.FindAnimation("idle")!));
        Assert.Equal(0.1f, back.DefaultMix);

        // Timelines are reached by position and cast to the expected kind, so a changed order of
        // timelines breaks these lines first.
        var ease = (BoneTimeline)back.FindAnimation("ease")!.Timelines[0];
        Assert.Equal(Curve.Ease, ease.GetCurve(0));
        Assert.Equal(CurveKind.Stepped, ((BoneTimeline)back.FindAnimation("step")!.Timelines[0]).GetCurve(0).Kind);
        var blink = back.FindAnimation("blink")!;
        // The third key of "blink" has no attachment name. Null means that the slot is emptied and
        // has to survive the trip as null.
        Assert.Null(((AttachmentTimeline)blink.Timelines[0]).GetValue(2));
        Assert.Equal(Color.Black, ((ColorTimeline)blink.Timelines[1]).GetValue(1));
    }

    [Fact]
    public void TheDocumentedShapeOfTheFileLoads()
    {
        // Covers what a person may write by hand: a comment, a trailing comma after "mixes",
        // curves given by name or as four numbers, and keys with fields left out.
        const string json = """
            {
              "name": "sample", "defaultMix": 0.1,
              // comments are allowed
              "bones": [ { "name": "root" },
                         { "name": "hip", "parent": "root", "y": 0.8, "length": 0.2 } ],
              "slots": [ { "name": "tail", "bone": "hip", "attachment": "tail", "color": "#FFFFFF80" } ],
              "skins": [ { "name": "default", "attachments": [ { "slot": "tail", "name": "tail", "width": 0.6, "height": 0.3 } ] },
                         { "name": "Bare", "attachments": [], "hide": [ "tail" ] } ],
              "animations": [ { "name": "Wag", "duration": 1,
                  "bones": [ { "bone": "hip",
                               "rotate": [ { "time": 0, "value": 0, "curve": "ease" }, { "time": 0.5, "value": 20, "curve": [0.4, 0, 0.6, 1] }, { "time": 1, "value": 0 } ],
                               "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "y": 2 } ] } ],
                  "slots": [ { "slot": "tail", "attachment": [ { "time": 0, "name": "tail" }, { "time": 0.9 } ] } ] } ],
              "mixes": [ { "from": "Wag", "to": "Wag", "duration": 0.2 } ],
            }
            """;
        var data = SkeletonData.FromJson(json, RigKit.Pictures);
        var s = new Skeleton(data);
        // The last two hex digits are alpha, and 80 in hex is 128.
        Assert.Equal(128, s.FindSlot("tail")!.Color.A);
        // Time 1 equals the duration. With loop off the last keys are held, while looping could
        // wrap round to the pose at 0.
        data.FindAnimation("Wag")!.Apply(s, 1f, loop: false);
        var hip = s.FindBone("hip")!;
        Assert.Equal((1f, 2f), (hip.ScaleX, hip.ScaleY)); // an absent scale x keeps 1
        // The key at 0.9 has no name, so by the end of "Wag" the slot is empty.
        Assert.Null(s.FindSlot("tail")!.Attachment);
        // "Bare" carries no attachments and only hides a slot, yet it must still count as a skin
        // that can be set.
        Assert.True(s.SetSkin("Bare"));
    }
}
