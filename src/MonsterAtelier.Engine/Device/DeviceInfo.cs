using System.Net.NetworkInformation;
using System.Reflection;

namespace MonsterAtelier.Engine.Device;

/// <summary>Facts about the machine the game runs on. Reachability is asked of the operating
/// system each time (a cable can be pulled mid-game); a test or a host hands in its own probe.</summary>
public sealed class DeviceInfo
{
    private readonly Func<bool> networkProbe;

    public DeviceInfo(Func<bool>? networkProbe = null, string? appVersion = null)
    {
        this.networkProbe = networkProbe ?? SystemNetworkAvailable;
        AppVersion = appVersion ?? EntryVersion();
    }

    /// <summary>True when some network interface (cable, wireless, carrier) is up. Like a phone's
    /// reachability flag it says nothing about whether a server answers.</summary>
    public bool IsInternetReachable
    {
        get
        {
            try
            {
                return networkProbe();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    /// <summary>The app's version text ("1.2.0"), from the entry assembly unless handed in.</summary>
    public string AppVersion { get; }

    /// <summary>The operating system's version text ("6.8.0.0").</summary>
    public static string OsVersion => Environment.OSVersion.Version.ToString();

    public static bool SystemNetworkAvailable() => NetworkInterface.GetIsNetworkAvailable();

    private static string EntryVersion()
    {
        var asm = Assembly.GetEntryAssembly();
        var info = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            // Drop the "+commit" build metadata the SDK appends.
            var plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? info[..plus] : info;
        }

        return asm?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
