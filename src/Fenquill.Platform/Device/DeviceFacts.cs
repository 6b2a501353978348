using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Fenquill.Platform;

/// <summary>
/// What the game may ask about the device and the application. Every fact is settable
/// so a headless test can pretend to be a phone or to be offline.
/// </summary>
public sealed class DeviceFacts
{
    public const string DefaultApplicationIdentifier = "com.brimvale.fenquill";
    public const string DefaultVersion = "1.0";

    private NetworkReachability? _reachability;
    private bool _probeNetwork;

    // Asking the system walks every network interface (files under /sys and a netlink query, a few
    // kilobytes of objects); scenes ask at each load, so its answer is kept for a moment.
    private static readonly long ProbeKeptTicks = 2 * Stopwatch.Frequency;
    private NetworkReachability _probed;
    private long _probedAt;
    private bool _probedOnce;

    /// <summary>
    /// Fixed facts for headless runs, the same on every machine: a desktop with no
    /// network, version "1.0". The data path is a fresh folder name under the temp folder
    /// (not created) unless one is given.
    /// </summary>
    public DeviceFacts(string? persistentDataPath = null)
    {
        PersistentDataPath = persistentDataPath
            ?? Path.Combine(Path.GetTempPath(), "fenquill-headless", Guid.NewGuid().ToString("N"));
    }

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    public bool IsMobile => Platform != RuntimePlatform.Desktop;

    public string OperatingSystem { get; set; } = "Headless";

    public string DeviceModel { get; set; } = "Headless";

    public string ApplicationIdentifier { get; set; } = DefaultApplicationIdentifier;

    public string Version { get; set; } = DefaultVersion;

    public string PersistentDataPath { get; set; }

    /// <summary>Asked of the network interfaces on a desktop (again after two seconds), unless a value was set.</summary>
    public NetworkReachability Reachability
    {
        get => _reachability ?? (_probeNetwork ? RecentProbe() : NetworkReachability.NotReachable);
        set => _reachability = value;
    }

    private NetworkReachability RecentProbe()
    {
        long now = Stopwatch.GetTimestamp();
        if (!_probedOnce || now - _probedAt >= ProbeKeptTicks)
        {
            _probed = ProbeNetwork();
            _probedAt = now;
            _probedOnce = true;
        }
        return _probed;
    }

    public static DeviceFacts ForDesktop(string dataPath) => new(dataPath)
    {
        // The system's whole name: on Linux the runtime takes /etc/os-release's PRETTY_NAME
        // ("Debian GNU/Linux 12 (bookworm)"), falling back to the kernel's name and release.
        OperatingSystem = RuntimeInformation.OSDescription,
        DeviceModel = DesktopModel(),
        Version = EntryAssemblyVersion(),
        _probeNetwork = true,
    };

    /// <summary>
    /// The entry assembly's informational version without build metadata ("1.2.0+abc123"
    /// is "1.2.0"): the version also names a preference key, which must not change with
    /// every commit.
    /// </summary>
    internal static string EntryAssemblyVersion()
    {
        string? version = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version))
        {
            return DefaultVersion;
        }

        int metadata = version.IndexOf('+', StringComparison.Ordinal);
        return metadata > 0 ? version[..metadata] : version;
    }

    private static NetworkReachability ProbeNetwork()
    {
        try
        {
            foreach (NetworkInterface network in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (network.OperationalStatus == OperationalStatus.Up
                    && network.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return NetworkReachability.ViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException)
        {
            // No answer from the system counts as offline.
        }

        return NetworkReachability.NotReachable;
    }

    // The machine's product name where the system says it (Linux DMI), never its host name.
    private static string DesktopModel()
    {
        string fallback = "Desktop PC (" + RuntimeInformation.OSArchitecture + ")";
        if (!System.OperatingSystem.IsLinux())
        {
            return fallback;
        }

        string vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
        string product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        string model = (vendor + " " + product).Trim();
        return model.Length > 0 ? model : fallback;
    }

    private static string ReadFirstLine(string path)
    {
        try
        {
            using var reader = new StreamReader(path);
            return reader.ReadLine()?.Trim() ?? string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
