namespace MonsterAtelier.Engine.Physics;

/// <summary>Layer names to collision categories. The table is shared by every world (like a
/// project setting): built-in names have fixed numbers, other names are added on first use.</summary>
public static class PhysicsLayers
{
    /// <summary>Aether has 31 categories.</summary>
    public const int MaxLayers = 31;

    public const string Default = "Default";
    public const string Player = "Player";
    public const string Ground = "Ground";
    public const string Ragdoll = "Ragdoll";
    public const string Trap = "Trap";
    public const string UI = "UI";

    private static readonly Lock Gate = new();
    private static readonly List<string> Names = [Default, Player, Ground, Ragdoll, Trap, UI];
    private static readonly Dictionary<string, int> Indices = new(StringComparer.Ordinal)
    {
        [Default] = 0,
        [Player] = 1,
        [Ground] = 2,
        [Ragdoll] = 3,
        [Trap] = 4,
        [UI] = 5,
    };

    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Names.Count;
            }
        }
    }

    /// <summary>The layer number of <paramref name="name"/>, adding the name when it is new.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Indices.TryGetValue(name, out var i))
            {
                return i;
            }

            if (Names.Count >= MaxLayers)
            {
                throw new InvalidOperationException($"No room for physics layer '{name}': all {MaxLayers} are in use.");
            }

            i = Names.Count;
            Names.Add(name);
            Indices[name] = i;
            return i;
        }
    }

    public static string LayerToName(int layer)
    {
        lock (Gate)
        {
            return layer >= 0 && layer < Names.Count ? Names[layer] : string.Empty;
        }
    }
}

/// <summary>A set of layers, one bit per layer number.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask All => new(int.MaxValue);

    public static LayerMask None => new(0);

    public static LayerMask FromNames(params string[] names)
    {
        var v = 0;
        foreach (var n in names)
        {
            v |= 1 << PhysicsLayers.NameToLayer(n);
        }

        return new LayerMask(v);
    }

    public static LayerMask FromLayer(int layer) => new(1 << layer);

    public bool Contains(int layer) => layer >= 0 && layer < PhysicsLayers.MaxLayers && (Value & (1 << layer)) != 0;

    public bool Contains(string layerName) => Contains(PhysicsLayers.NameToLayer(layerName));

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    /// <summary>Every layer not in the mask.</summary>
    public static LayerMask operator ~(LayerMask a) => new(~a.Value & int.MaxValue);
}

/// <summary>Which colliders a query or an overlap test may report. The default filters nothing.</summary>
public readonly record struct ContactFilter2D
{
    public bool UseLayerMask { get; init; }
    public LayerMask LayerMask { get; init; }

    /// <summary>Leave trigger colliders out.</summary>
    public bool IgnoreTriggers { get; init; }

    public static ContactFilter2D NoFilter => default;

    public static ContactFilter2D ForLayers(LayerMask mask, bool ignoreTriggers = false) =>
        new() { UseLayerMask = true, LayerMask = mask, IgnoreTriggers = ignoreTriggers };

    public static implicit operator ContactFilter2D(LayerMask mask) => ForLayers(mask);

    internal bool Accepts(Collider2D c) =>
        (!UseLayerMask || LayerMask.Contains(c.LayerIndex)) && !(IgnoreTriggers && c.IsTrigger);
}
