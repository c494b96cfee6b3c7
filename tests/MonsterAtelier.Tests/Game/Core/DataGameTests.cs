/*
 * Pins the exact text of the preference keys that DataGame builds from a pattern and a number.
 * Stored values are found by these strings, so a changed key would lose what players have saved.
 * The first two tests run under cultures whose casing or number signs differ from plain English.
 */
using MonsterAtelier.Game.Core;
using MonsterAtelier.Tests.Engine.Storage;

namespace MonsterAtelier.Tests.Game.Core;

public class DataGameTests
{
    [Theory]
    [InlineData(TypeOfBody.Head, 12, "HEAD_12")]
    [InlineData(TypeOfBody.Acc, 0, "ACC_0")]
    [InlineData(TypeOfBody.Body, 3, "BODY_3")]
    [InlineData(TypeOfBody.Clothe, 105, "CLOTHE_105")]
    public void OwnershipKeysAreTheKindInCapitalsAndTheId(TypeOfBody type, int id, string key)
    {
        // Turkish upper-cases "i" to "İ"; the keys must not follow the culture.
        Assert.Equal(key, Culture.Under("tr-TR", () => DataGame.OwnershipKey(type, id)));
    }

    [Theory]
    [InlineData(DataGame.IsUnlockLand, 2, "isUnlockLand_2")]
    [InlineData(DataGame.SeconDanceGetCoinStageInLandAlbum, -1, "seconDanceGetCoinStageInLandAlbum_-1")]
    [InlineData(DataGame.IsUnlockItemSmash, 12345, "isUnlockItemSmash_12345")]
    public void NumberedKeysUseThePlainDecimalNumber(string pattern, int n, string key)
    {
        // Swedish culture data can write a negative number with a different minus character, which
        // would change the key for -1.
        Assert.Equal(key, Culture.Under("sv-SE", () => DataGame.Key(pattern, n)));
    }

    /// <summary>
    /// Zeros fill the number up to three digits, and longer numbers are not cut: 1 gives 001 and
    /// 1234 stays 1234.
    /// </summary>
    [Theory]
    [InlineData(1, "PLAY_SINGLE_MODE_TURN_001")]
    [InlineData(42, "PLAY_SINGLE_MODE_TURN_042")]
    [InlineData(1234, "PLAY_SINGLE_MODE_TURN_1234")]
    public void TurnMarkersHaveAtLeastThreeDigits(int turn, string key)
    {
        Assert.Equal(key, DataGame.TurnMarkerKey(DataGame.PlaySingleModeTurn, turn));
    }
}
