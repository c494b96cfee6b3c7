using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace MonsterAtelier.Engine.Rig;

// The rig file: one JSON object, camelCase members, unknown members rejected.
//
// {
//   "name": "monster", "defaultMix": 0.1,
//   "bones": [ { "name": "root" },
//              { "name": "hip", "parent": "root", "x": 0, "y": 0.8, "rotation": 0,
//                "scaleX": 1, "scaleY": 1, "length": 0.2 } ],
//   "slots": [ { "name": "tail", "bone": "tail", "attachment": "tail", "color": "#FFFFFF" } ],
//   "skins": [ { "name": "default",
//                "attachments": [ { "slot": "tail", "name": "tail", "art": "tail", "x": 0, "y": 0,
//                                   "rotation": 0, "scaleX": 1, "scaleY": 1,
//                                   "width": 0.6, "height": 0.3, "color": "#FFFFFF" } ],
//                "hide": [ "legL" ] } ],
//   "animations": [ { "name": "Idle", "duration": 2,
//       "bones": [ { "bone": "hip",
//                    "rotate":    [ { "time": 0, "value": 0, "curve": "ease" } ],
//                    "translate": [ { "time": 0, "x": 0, "y": 0 } ],
//                    "scale":     [ { "time": 0, "x": 1, "y": 1, "curve": [0.4, 0, 0.6, 1] } ] } ],
//       "slots": [ { "slot": "belly",
//                    "attachment": [ { "time": 0, "name": "belly" }, { "time": 1 } ],
//                    "color": [ { "time": 0, "color": "#FFFFFFFF", "curve": "stepped" } ] } ] } ],
//   "mixes": [ { "from": "Idle", "to": "Dance1", "duration": 0.2 } ]
// }
//
// Units are world units and degrees (counter-clockwise); y is up. Absent numbers take the setup
// defaults (0, scale 1). Bones may be listed in any order; each has one parent except the root.
// Slots are listed back to front. The skin named "default" is the fallback for every other skin.
// Keyed rotation and translation add to the bone's setup values, keyed scale multiplies them;
// keyed colours replace the slot's. An attachment key without a name empties the slot. Pictures
// are not in the file: "art" (the attachment name when absent) is a key the loader's picture
// source turns into a sprite; "width"/"height" stretch the picture to that size, 0 keeps its own.

public sealed class RigFile
{
    public string? Name { get; set; }
    public float? DefaultMix { get; set; }
    public List<RigBone> Bones { get; set; } = [];
    public List<RigSlot> Slots { get; set; } = [];
    public List<RigSkin> Skins { get; set; } = [];
    public List<RigAnimation> Animations { get; set; } = [];
    public List<RigMix>? Mixes { get; set; }
}

public sealed class RigBone
{
    public string Name { get; set; } = string.Empty;
    public string? Parent { get; set; }
    public float? X { get; set; }
    public float? Y { get; set; }
    public float? Rotation { get; set; }
    public float? ScaleX { get; set; }
    public float? ScaleY { get; set; }
    public float? Length { get; set; }
}

public sealed class RigSlot
{
    public string Name { get; set; } = string.Empty;
    public string Bone { get; set; } = string.Empty;
    public string? Attachment { get; set; }
    public string? Color { get; set; }
}

public sealed class RigSkin
{
    public string Name { get; set; } = string.Empty;
    public List<RigAttachment> Attachments { get; set; } = [];
    public List<string>? Hide { get; set; }
}

public sealed class RigAttachment
{
    public string Slot { get; set; } = string.Empty;
    public string Name { get; set; } = string.Empty;
    public string? Art { get; set; }
    public float? X { get; set; }
    public float? Y { get; set; }
    public float? Rotation { get; set; }
    public float? ScaleX { get; set; }
    public float? ScaleY { get; set; }
    public float? Width { get; set; }
    public float? Height { get; set; }
    public string? Color { get; set; }
}

public sealed class RigAnimation
{
    public string Name { get; set; } = string.Empty;
    public float Duration { get; set; }
    public List<RigBoneTimelines>? Bones { get; set; }
    public List<RigSlotTimelines>? Slots { get; set; }
}

public sealed class RigBoneTimelines
{
    public string Bone { get; set; } = string.Empty;
    public List<RigValueKey>? Rotate { get; set; }
    public List<RigVectorKey>? Translate { get; set; }
    public List<RigVectorKey>? Scale { get; set; }
}

public sealed class RigSlotTimelines
{
    public string Slot { get; set; } = string.Empty;
    public List<RigAttachmentKey>? Attachment { get; set; }
    public List<RigColorKey>? Color { get; set; }
}

public sealed class RigValueKey
{
    public float Time { get; set; }
    public float Value { get; set; }
    public Curve? Curve { get; set; }
}

public sealed class RigVectorKey
{
    public float Time { get; set; }
    public float? X { get; set; }
    public float? Y { get; set; }
    public Curve? Curve { get; set; }
}

public sealed class RigAttachmentKey
{
    public float Time { get; set; }
    public string? Name { get; set; }
}

public sealed class RigColorKey
{
    public float Time { get; set; }
    public string Color { get; set; } = "#FFFFFF";
    public Curve? Curve { get; set; }
}

public sealed class RigMix
{
    public string From { get; set; } = string.Empty;
    public string To { get; set; } = string.Empty;
    public float Duration { get; set; }
}

[JsonSerializable(typeof(RigFile))]
internal sealed partial class RigJsonContext : JsonSerializerContext;

internal static class RigJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        NewLine = "\n",
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        // NaN gets through the reader so the loader can name the item that holds it.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = RigJsonContext.Default,
    };

    private static JsonTypeInfo<RigFile> Info => (JsonTypeInfo<RigFile>)Options.GetTypeInfo(typeof(RigFile));

    public static string Write(RigFile file) => JsonSerializer.Serialize(file, Info) + "\n";

    public static RigFile Read(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, Info) ?? throw new RigDataException("Rig file is empty (null).");
        }
        catch (JsonException e)
        {
            var at = e.LineNumber is { } line ? $" at line {line + 1}" : string.Empty;
            var path = e.Path is { Length: > 0 } p ? $" ({p})" : string.Empty;
            throw new RigDataException($"Rig file cannot be read{at}{path}: {e.Message}", e);
        }
    }
}
