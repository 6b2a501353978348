using Fenquill.Ads;
using Fenquill.Game;
using Fenquill.Launch;
using Fenquill.Platform.Desktop;
using Fenquill.Promo;
using Fenquill.Scenes;

namespace Fenquill.Tests.Promo;

/// <summary>
/// The real "Menu" scene, with its startup objects and "More Games" panel, in a headless host
/// with its own data folder and real image decoding. Web answers arrive on the frame after their
/// request.
/// </summary>
internal sealed class PromoMenuHost : IDisposable
{
    public const string SceneName = "Menu";

    private readonly TempFolder? _ownFolder;

    public PromoMenuHost(Dictionary<string, string?>? settings = null, bool online = true, string? dataFolder = null,
        IFileSystem? files = null, float adLatencySeconds = 100f, bool load = true)
    {
        GameStatics.Reset();
        if (dataFolder is null)
        {
            _ownFolder = new TempFolder();
            dataFolder = _ownFolder.Path;
        }
        DataFolder = dataFolder;
        var values = new Dictionary<string, string?>
        {
            ["Ads:LoadLatencySeconds"] = adLatencySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        if (settings is not null)
            foreach (var (key, value) in settings) values[key] = value;
        var device = new DeviceFacts(dataFolder)
        {
            Reachability = online ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable,
        };
        Host = new HeadlessHost(seed: 5, dataFolder: dataFolder, settings: GameSettings.FromValues(values, SettingsLog), device: device,
            images: new SkiaImageDecoder(), files: files);
        GameScenes.RegisterAll(Host.Scenes);
        if (load) Load();
    }

    public HeadlessHost Host { get; }

    /// <summary>What reading the settings said (a refused server address, say), before the host's own log began.</summary>
    public GameLog SettingsLog { get; } = new(logFolder: null, echoToStandardError: false);
    public string DataFolder { get; }
    public SceneObject LoadingCanvas { get; private set; } = null!;
    public SceneObject Panel { get; private set; } = null!;
    public SceneObject Content { get; private set; } = null!;
    public SceneObject Loading { get; private set; } = null!;

    /// <summary>The line under the games that says the list could not be fetched.</summary>
    public SceneObject Status { get; private set; } = null!;

    /// <summary>Loads the menu (again) and finds its promotion parts.</summary>
    public void Load()
    {
        Host.Load(SceneName);
        LoadingCanvas = Host.FindAny("LoadingCanvasLandscape")!;
        Panel = Host.FindAny(MenuPromotionParts.PanelName)!;
        Content = Host.FindAny("GamesContent")!;
        Loading = Host.FindAny("PromotionLoading")!;
        Status = Host.FindAny(MenuPromotionParts.StatusName)!;
    }

    public CrossPromotionAdsNew Catalogue => CrossPromotionAdsNew.instance!;
    public string CatalogueFile => Path.Combine(DataFolder, "Resources", "crosspromotion.json");
    public string BundleFile => Path.Combine(DataFolder, "Resources", "crosspromotionbundle.qpak");
    public int RecordedVersion => Host.Prefs.GetInt(PrefKeys.JsonVersionOnDevice);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>What the "More Games" button does, then a frame for the answers that follow.</summary>
    public void OpenPanel()
    {
        Panel.SetActive(true);
        Host.Step();
    }

    public void ClosePanel()
    {
        Panel.SetActive(false);
        Host.Step();
    }

    /// <summary>Runs frames until no download is in flight and none is left to resume (a few frames at most).</summary>
    public void Settle(int maxFrames = 20)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Host.Step();
            if (WebRequests.For(Host.Engine).InFlightCount == 0 && Host.Engine.Routines.Count == 0) break;
        }
        Host.Step();
    }

    /// <summary>The live game buttons, in their order under the grid.</summary>
    public List<SceneObject> Buttons()
    {
        var buttons = new List<SceneObject>();
        var content = Content;
        for (int i = 0; i < content.ChildCount; i++)
            if (!content.GetChild(i).IsDestroyed) buttons.Add(content.GetChild(i));
        return buttons;
    }

    public static string NameOf(SceneObject button) => button.GetChild(1).GetComponent<Text>()!.Value;

    public static BundleImage? PictureOf(SceneObject button) => button.GetChild(0).GetComponent<RawImage>()!.Texture as BundleImage;

    public GameStartup Startup => GameStartup.instance!;

    public void Dispose()
    {
        Host.Dispose();
        SettingsLog.Dispose();
        _ownFolder?.Dispose();
    }
}
