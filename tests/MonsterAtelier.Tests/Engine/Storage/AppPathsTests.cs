/*
 * Checks where the application keeps its data and how that place is chosen: a flag first, then an
 * environment variable, then the platform's own folder. AppPaths.Resolve takes the variables as a
 * dictionary or as a lookup function, so the tests don't change the real environment. Except where
 * folder creation is the subject, they pass createDataFolder: false and compare paths alone.
 */
using MonsterAtelier.Engine.Storage;

namespace MonsterAtelier.Tests.Engine.Storage;

public class AppPathsTests
{
    /// <summary>
    /// Used as names only; the test that passes them turns folder creation off.
    /// </summary>
    private static readonly string FlagDir = Path.Combine(Path.GetTempPath(), "ma-flag");
    private static readonly string EnvDir = Path.Combine(Path.GetTempPath(), "ma-env");

    [Theory]
    [InlineData(true, true, AppPathSource.Flag)]
    [InlineData(true, false, AppPathSource.Flag)]
    [InlineData(false, true, AppPathSource.Environment)]
    [InlineData(false, false, AppPathSource.Platform)]
    public void FlagBeatsVariableBeatsPlatform(bool withFlag, bool withEnv, AppPathSource expected)
    {
        var env = new Dictionary<string, string>();
        if (withEnv)
        {
            env[AppPaths.DataDirEnvVar] = EnvDir;
        }

        var paths = AppPaths.Resolve(withFlag ? FlagDir : null, env, createDataFolder: false);

        Assert.Equal(expected, paths.Source);
        // DoNotVerify returns the path even if the folder doesn't exist; the default option would
        // give an empty string there.
        var platform = Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "MonsterAtelier");
        Assert.Equal(expected switch
        {
            AppPathSource.Flag => FlagDir,
            AppPathSource.Environment => EnvDir,
            _ => platform,
        }, paths.DataFolder);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void ABlankFlagOrVariableCountsAsUnset(string blank)
    {
        var env = new Dictionary<string, string> { [AppPaths.DataDirEnvVar] = blank };
        Assert.Equal(AppPathSource.Platform, AppPaths.Resolve(blank, env, createDataFolder: false).Source);
    }

    [Fact]
    public void AChosenFolderIsCreatedMadeAbsoluteAndKeepsLogsAndPicturesInside()
    {
        using var tmp = new StorageTempFolder();
        // A relative path shows that Resolve makes the folder absolute. The data folder doesn't
        // exist yet, and leaving out createDataFolder lets Resolve create it.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(tmp.Path, "data"));

        var paths = AppPaths.Resolve(relative, _ => null);

        Assert.Equal(Path.Combine(tmp.Path, "data"), paths.DataFolder);
        Assert.True(Directory.Exists(paths.DataFolder));
        Assert.StartsWith(paths.DataFolder, paths.LogsFolder, StringComparison.Ordinal);
        Assert.StartsWith(paths.DataFolder, paths.PicturesFolder, StringComparison.Ordinal);
        Assert.Equal(Path.Combine(paths.DataFolder, "preferences.json"), paths.PreferencesFile);
    }

    [Fact]
    public void OnLinuxLogsFollowTheXdgStateHome()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // With no folder chosen, the logs go under the state home and not inside the data folder.
        var paths = AppPaths.Resolve(null, k => k == "XDG_STATE_HOME" ? "/xdg/state" : null, createDataFolder: false);
        Assert.Equal("/xdg/state/MonsterAtelier/logs", paths.LogsFolder);
    }
}
