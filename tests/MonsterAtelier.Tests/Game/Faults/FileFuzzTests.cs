/*
 * Feeds randomly damaged save files to the collection reader and the preference store, and then to
 * a whole game boot. Valid bytes are produced once by the game's own writers, Mutate damages a
 * copy for each round, and CheckAside compares what is left on disk with what was written. The
 * random generators have fixed seeds, so a failing round comes back on the next run. Adding or
 * reordering a random draw changes every later case.
 */
using System.Numerics;
using System.Text;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Core;

namespace MonsterAtelier.Tests.Game.Faults;

/// <summary>Mutated save files: the readers never throw, a file they reject is kept aside with its
/// bytes, and the game still starts on it.</summary>
public sealed class FileFuzzTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own folder,
    /// made in the constructor and removed in Dispose.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ma-fuzz-" + Guid.NewGuid().ToString("N"));

    public FileFuzzTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Builds the undamaged collection file: three monsters as JSON, passed through EncodeString
    /// and stored as ASCII bytes.
    /// </summary>
    private static byte[] ValidCollection()
    {
        var data = new MonstersData { monstersDataMaked = [] };
        for (var i = 0; i < 3; i++)
        {
            // Only the middle monster, i == 1, is in the album, at position (1, -1), so the file
            // holds both states. Scores run from 500000 to 500002.
            var m = new MonsterData { id = "-858500000000000000" + i, scoreMonster = 500_000 + i, isDropedInAlbum = i == 1, posDropedInAlbum = new Vector2(i, -i) };
            m.accBP.SetData(TypeOfBody.Acc, 4, new Vector2(0.25f, 0.5f), 1.3f, false);
            data.monstersDataMaked.Add(m);
        }

        return Encoding.ASCII.GetBytes(MonstersData.EncodeString(data.ToJson()));
    }

    /// <summary>
    /// Lets the real store write the file, so the starting bytes have the format it reads back. The
    /// seed file lies directly in the folder, while each case works in a subfolder.
    /// </summary>
    private static byte[] ValidPreferences(string dir)
    {
        var path = Path.Combine(dir, "seed-prefs.json");
        var store = new PreferenceStore(path, new Logger());
        store.SetInt("coinTotal", 120);
        store.SetString("language", "vi");
        store.SetInt("HEAD_3", 0);
        store.Save();
        return File.ReadAllBytes(path);
    }

    /// <summary>Bit flips, cuts, repeats, inserted junk, and edits that keep the Base64 valid.</summary>
    private static byte[] Mutate(byte[] original, Random rng, bool base64Aware)
    {
        // Works on a copy, since the same valid bytes are the starting point of every round.
        var b = new List<byte>(original);
        // Makes one to four edits. The loop also stops once the list is empty, because there is no
        // byte left to index.
        var edits = 1 + rng.Next(4);
        for (var e = 0; e < edits && b.Count > 0; e++)
        {
            var at = rng.Next(b.Count);
            switch (rng.Next(7))
            {
                // Flips exactly one of the eight bits of the byte.
                case 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                // Removes 1 to 16 bytes, limited to what is left: at position 98 of 100, at most
                // 2.
                case 1: b.RemoveRange(at, Math.Min(b.Count - at, 1 + rng.Next(16))); break;
                // Repeats a stretch of up to 16 bytes. GetRange returns a separate list, so
                // inserting it into its own source is well defined.
                case 2: b.InsertRange(at, b.GetRange(at, Math.Min(b.Count - at, 1 + rng.Next(16)))); break;
                case 3: b.Insert(at, (byte)rng.Next(256)); break;
                // Cuts off the tail; at position 0 this empties the file and ends the loop.
                case 4: b.RemoveRange(at, b.Count - at); break;
                // Swaps in another character of the Base64 alphabet, so the damage can get past
                // decoding and reach the JSON parser. For preferences the guard fails and 5 falls
                // to the default, which then gets two of the seven draws.
                case 5 when base64Aware:
                    const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
                    b[at] = (byte)alphabet[rng.Next(alphabet.Length)];
                    break;
                default:
                    // Characters that JSON is built from, so the result often stays close to valid
                    // and exercises more than the first syntax check.
                    const string json = "{}[]\",:0123456789-.etrufalsn ";
                    b[at] = (byte)json[rng.Next(json.Length)];
                    break;
            }
        }

        return [.. b];
    }

    [Fact]
    public void TenThousandMutatedCollectionAndPreferenceFilesNeverCrashTheReaders()
    {
        var rng = new Random(20261223);
        var collection = ValidCollection();
        var prefs = ValidPreferences(dir);
        var log = new Logger();
        for (var i = 0; i < 10_000; i++)
        {
            // Even rounds damage the collection and odd rounds the preferences, 5000 of each.
            var isCollection = i % 2 == 0;
            var bytes = Mutate(isCollection ? collection : prefs, rng, base64Aware: isCollection);
            // A folder per case, so CheckAside finds only the aside file that belongs to this
            // round.
            var case_ = Path.Combine(dir, "case" + i);
            Directory.CreateDirectory(case_);
            var file = Path.Combine(case_, isCollection ? "MonstersData.data" : "preferences.json");
            File.WriteAllBytes(file, bytes);
            if (isCollection)
            {
                var ok = MonstersData.TryReadFile(file, log, out var data);
                // Data must be there even when the reader returns false, so callers need no null
                // check after a rejected file.
                Assert.NotNull(data);
                CheckAside(case_, file, bytes, ok);
            }
            else
            {
                var store = new PreferenceStore(file, log);
                _ = store.GetInt("coinTotal", 0);
                // The store has no success flag; a null MovedAsidePath is what marks the file as
                // accepted.
                CheckAside(case_, file, bytes, store.MovedAsidePath is null);
            }

            Directory.Delete(case_, recursive: true);
        }
    }

    /// <summary>A rejected file is moved aside byte for byte; an accepted one stays in place.</summary>
    private static void CheckAside(string folder, string file, byte[] bytes, bool accepted)
    {
        var aside = Directory.GetFiles(folder, "*.corrupt-*");
        if (accepted)
        {
            Assert.Empty(aside);
            Assert.Equal(bytes, File.ReadAllBytes(file));
        }
        else
        {
            var kept = Assert.Single(aside);
            Assert.Equal(bytes, File.ReadAllBytes(kept));
            Assert.False(File.Exists(file));
        }
    }

    [Fact]
    public void TheGameStartsOnMutatedSavesAndKeepsTheOriginalsAside()
    {
        var rng = new Random(7);
        var collection = ValidCollection();
        for (var i = 0; i < 12; i++)
        {
            var bytes = Mutate(collection, rng, base64Aware: true);
            // The setup callback runs before the boot, so the damaged file is already in place
            // when the game loads its data.
            using var g = new GameFixture(seedPrefs: null, prefs: null, dataFolderSetup: folder => File.WriteAllBytes(Path.Combine(folder, "MonstersData.data"), bytes));
            Assert.Equal(PhaseGame.Home, g.Gm.phaseGame);
            var aside = Directory.GetFiles(g.DataFolder, "MonstersData.data.corrupt-*");
            // Some mutations leave the file readable and then nothing is moved aside. In that case
            // only the arrival on the home phase is checked.
            if (aside.Length == 1)
            {
                Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
            }
        }
    }
}
