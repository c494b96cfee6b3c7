namespace MonsterAtelier.Engine.Storage;

public enum AppPathSource
{
    Flag,
    Environment,
    Platform,
}

/// <summary>Where the game keeps its files. The data folder comes from the "--data-dir" flag,
/// else the MONSTER_ATELIER_DATA variable, else the platform's per-user data folder
/// (XDG data home on Linux). When the folder is chosen by flag or variable, logs and pictures
/// stay inside it too, so a test run or a second profile never touches the player's real folders.</summary>
public sealed class AppPaths
{
    public const string AppFolderName = "MonsterAtelier";
    public const string DataDirEnvVar = "MONSTER_ATELIER_DATA";
    public const string PreferencesFileName = "preferences.json";

    private AppPaths(string dataFolder, string logsFolder, string picturesFolder, AppPathSource source)
    {
        DataFolder = dataFolder;
        LogsFolder = logsFolder;
        PicturesFolder = picturesFolder;
        Source = source;
    }

    public string DataFolder { get; }

    public string LogsFolder { get; }

    /// <summary>The "gallery": where saved pictures go. Not created until something is saved there.</summary>
    public string PicturesFolder { get; }

    public AppPathSource Source { get; }

    public string PreferencesFile => Path.Combine(DataFolder, PreferencesFileName);

    /// <summary>A file directly in the data folder.</summary>
    public string DataFile(string fileName) => Path.Combine(DataFolder, fileName);

    public static AppPaths Resolve(string? dataDirFlag, IReadOnlyDictionary<string, string> env, bool createDataFolder = true)
    {
        ArgumentNullException.ThrowIfNull(env);
        return Resolve(dataDirFlag, k => env.TryGetValue(k, out var v) ? v : null, createDataFolder);
    }

    /// <param name="getEnv">Reads an environment variable; null means the process environment.</param>
    public static AppPaths Resolve(string? dataDirFlag, Func<string, string?>? getEnv = null, bool createDataFolder = true)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        string data;
        AppPathSource source;
        var fromEnv = getEnv(DataDirEnvVar);
        if (!string.IsNullOrWhiteSpace(dataDirFlag))
        {
            data = Path.GetFullPath(dataDirFlag);
            source = AppPathSource.Flag;
        }
        else if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            data = Path.GetFullPath(fromEnv);
            source = AppPathSource.Environment;
        }
        else
        {
            data = Path.Combine(PlatformDataRoot(), AppFolderName);
            source = AppPathSource.Platform;
        }

        string logs;
        string pictures;
        if (source == AppPathSource.Platform)
        {
            logs = PlatformLogsFolder(data, getEnv);
            var myPictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
            pictures = string.IsNullOrEmpty(myPictures) ? Path.Combine(data, "Pictures") : Path.Combine(myPictures, AppFolderName);
        }
        else
        {
            logs = Path.Combine(data, "logs");
            pictures = Path.Combine(data, "Pictures");
        }

        if (createDataFolder)
        {
            Directory.CreateDirectory(data);
        }

        return new AppPaths(data, logs, pictures, source);
    }

    private static string PlatformDataRoot()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            // No home at all (a bare service account): fall back to the working folder rather than "/".
            root = Path.GetFullPath(".");
        }

        return root;
    }

    private static string PlatformLogsFolder(string data, Func<string, string?> getEnv)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return Path.Combine(data, "logs");
        }

        // Logs are state, not data, on XDG systems.
        var state = getEnv("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(home))
            {
                return Path.Combine(data, "logs");
            }

            state = Path.Combine(home, ".local", "state");
        }

        return Path.Combine(state, AppFolderName, "logs");
    }
}
