/*
 * Times saving and loading of monster collections of growing size, next to a floor that sends the
 * same values through plain records. Make builds the collection and Floor converts it before any
 * timing starts, so neither cost is measured. For each size the save timings run first and leave
 * the two files that the load timings then read. The Harness turns each pair into a ratio, and the
 * temporary folder is removed at the end even after an exception.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Bench;

/// <summary>Collection file save and load against the floor: the same data through
/// System.Text.Json + Base64 + an atomic write.</summary>
public static class SaveBench
{
    public const double SaveTargetRatio = 1.5;

    /// <summary>
    /// The floor records repeat the member names and values of the game's data, so that both sides
    /// carry the same content.
    /// </summary>
    private sealed record FloorVec(float x, float y);

    private sealed record FloorPart(int typeOfBody, int idTypeOfBody, FloorVec posSet, float scale, bool isDirectRight);

    private sealed record FloorMonster(string id, FloorPart faceBP, FloorPart clotheBP, FloorPart accBP, FloorPart bodyBP, int scoreMonster, bool isDropedInAlbum, FloorVec posDropedInAlbum);

    private sealed record FloorCollection(List<FloorMonster> monstersDataMaked);

    public static MonstersData Make(int n)
    {
        var data = new MonstersData { monstersDataMaked = [] };
        // The seed is fixed, so a given n yields the same collection each time. The order of the
        // draws is part of that: a new draw in the middle changes every value after it.
        var rng = new Random(1);
        for (var i = 0; i < n; i++)
        {
            var m = new MonsterData
            {
                id = (-8585000000000000000L + i).ToString(System.Globalization.CultureInfo.InvariantCulture),
                scoreMonster = 500000 + rng.Next(100000),
                isDropedInAlbum = i % 2 == 0,
                posDropedInAlbum = new Vector2(rng.NextSingle() * 10, rng.NextSingle() * 4),
            };
            m.faceBP.SetData(TypeOfBody.Head, rng.Next(1, 20), new Vector2(0.1f, 0.2f), 1f, true);
            m.clotheBP.SetData(TypeOfBody.Clothe, rng.Next(1, 14), Vector2.Zero, 1f, true);
            m.accBP.SetData(TypeOfBody.Acc, rng.Next(0, 16), new Vector2(rng.NextSingle(), rng.NextSingle()), 0.4f + rng.NextSingle(), i % 3 != 0);
            m.bodyBP.SetData(TypeOfBody.Body, rng.Next(1, 10), Vector2.Zero, 1f, true);
            data.monstersDataMaked.Add(m);
        }

        return data;
    }

    /// <summary>
    /// Copies one body part, with the enum as its number.
    /// </summary>
    private static FloorPart P(BodyPart b) => new((int)b.typeOfBody, b.idTypeOfBody, new(b.posSet.X, b.posSet.Y), b.scale, b.isDirectRight);

    private static FloorCollection Floor(MonstersData d) => new(d.monstersDataMaked!.Select(m =>
        new FloorMonster(m.id, P(m.faceBP), P(m.clotheBP), P(m.accBP), P(m.bodyBP), m.scoreMonster, m.isDropedInAlbum, new(m.posDropedInAlbum.X, m.posDropedInAlbum.Y))).ToList());

    public static void Run(Harness h, bool quick)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ma-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var log = new Logger();
        try
        {
            foreach (var n in quick ? new[] { 1000, 10000 } : new[] { 1000, 10000, 100000 })
            {
                var data = Make(n);
                var floorData = Floor(data);
                var ours = Path.Combine(dir, $"ours-{n}.data");
                var floor = Path.Combine(dir, $"floor-{n}.data");
                // Fewer repeats for larger collections keep the run short: 20 calls per sample for
                // 1,000 monsters, 3 for 10,000 and 1 for 100,000.
                var inner = n >= 100000 ? 1 : n >= 10000 ? 3 : 20;
                var save = h.Time("save", $"collection {n:N0}", () => MonstersData.WriteFile(data, ours, log), inner);
                var saveFloor = h.Time("save", $"floor {n:N0} (System.Text.Json+Base64+atomic)", () =>
                    AtomicFile.WriteAllText(floor, Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(floorData))), inner);
                // Only the size 10,000 is held to the target. The others get infinity, which any
                // finite ratio meets, so they are reported without being judged.
                h.Ratio("save", $"ratio {n:N0}", save, saveFloor, n == 10000 ? SaveTargetRatio : double.PositiveInfinity);
                var load = h.Time("load", $"collection {n:N0}", () => MonstersData.TryReadFile(ours, log, out _), inner);
                var loadFloor = h.Time("load", $"floor {n:N0}", () =>
                    JsonSerializer.Deserialize<FloorCollection>(Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(floor)))), inner);
                h.Ratio("load", $"ratio {n:N0}", load, loadFloor, double.PositiveInfinity);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
