using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.Promo;

/// <summary>
/// Keeps the maker's catalogue of other games on the device: the catalogue document and the
/// bundle of their pictures, downloaded from the promotion server and cached under the data
/// folder, so the promoted-games panel and the video popup work offline with what came last.
/// The first one created is published in <see cref="instance"/> and lives across scene loads.
/// The panel operations are in CrossPromotionAdsNew.Panel.cs.
/// </summary>
/// <remarks>
/// The cache is written atomically: a crash or a full disk leaves the previous file whole, and
/// only bytes that load (a JSON catalogue with a version, a bundle whose pictures decode) are
/// ever saved. A newer version's bundle replaces the cached one only once it has loaded and been
/// saved, so a failed fetch leaves the games the player had. At most one download of each kind
/// runs at a time.
/// </remarks>
public sealed partial class CrossPromotionAdsNew : GameScript
{
    public const string CataloguePath = "/games/android/crosspromotion/newcrosspromotion/gamespromotion.JSON";
    public const string BundleServerPath = "/games/android/crosspromotion/newcrosspromotion/crosspromotionbundle.qpak";
    public const string CacheFolder = "/Resources/";
    public const string CatalogueFile = CacheFolder + "crosspromotion.json";
    public const string BundleFile = CacheFolder + "crosspromotionbundle.qpak";

    /// <summary>The first catalogue manager of the run; never replaced, never cleared.</summary>
    public static CrossPromotionAdsNew? instance;

    /// <summary>The application is paused or without focus; the launch advertisement waits while it is.</summary>
    public bool isPaused;

    private string androidJSONUrl = "";

    /// <summary>Declared by the scene contract; nothing reads or writes it.</summary>
    public JsonNode? jsonData;

    private string bundleURL = "";

    /// <summary>The cached bundle file: the data folder followed by "/Resources/crosspromotionbundle.qpak".</summary>
    public string bundlePath = "";

    /// <summary>The cached catalogue file: the data folder followed by "/Resources/crosspromotion.json". The video popup reads it too.</summary>
    public string jsonPath = "";

    public SceneObject? PrototypeButton;
    public SceneObject? PrototypeContent;
    public SceneObject? PrototypeLoading;

    /// <summary>Declared by the scene contract; nothing reads them.</summary>
    public List<Sprite> GameImages = new();
    public List<string> textfiles = new();

    /// <summary>The bundle in memory; once loaded it stays loaded until the application ends.</summary>
    public AssetBundle? bundle;

    /// <summary>The "Version" of the catalogue last downloaded, or last read by <see cref="Show"/>.</summary>
    public int JsonVersion;

    public SceneObject? PanelGameObjectRef;

    /// <summary>At least one game button was made since the last <see cref="Show"/>.</summary>
    public bool isAllGamesInstalled;

    /// <summary>Declared by the scene contract; nothing reads or writes it.</summary>
    public bool isAssetBundleDownloaded;

    /// <summary>Where the panel says that the games list could not be fetched; optional.</summary>
    public SceneObject? PrototypeStatus;

    private PromotionSettings _settings = new();
    private bool _catalogueInFlight;
    private bool _bundleInFlight;
    private bool _saveInFlight;

    // The catalogue version the loaded bundle belongs to: a download for a newer one replaces it.
    private int _bundleVersion;

    // The last catalogue or bundle download of this run failed or was refused.
    private bool _downloadFailed;

    private BuiltInGames? _builtIn;

    /// <summary>Where the catalogue document is fetched from; empty when no server is set.</summary>
    public string CatalogueUrl => androidJSONUrl;

    /// <summary>Where the bundle is fetched from; empty when no server is set.</summary>
    public string BundleUrl => bundleURL;

    private string ResourcesFolder => Device.PersistentDataPath + CacheFolder;

    private IFileSystem Files => Engine.Files;

    private DeviceFacts Device => Engine.Device;

    protected override void Awake()
    {
        _settings = Engine.Settings.Promotion;
        // With no server set the addresses stay empty: their requests fail at once, and nothing leaves the machine.
        androidJSONUrl = _settings.BaseUrl.Length == 0 ? "" : _settings.BaseUrl + CataloguePath;
        bundleURL = _settings.BaseUrl.Length == 0 ? "" : _settings.BaseUrl + BundleServerPath;
        Time.TargetFrameRate = 60;
        if (instance is null)
        {
            instance = this;
            Engine.Scenes.DontDestroyOnLoad(Owner);
        }
        jsonPath = Device.PersistentDataPath + CatalogueFile;
        bundlePath = Device.PersistentDataPath + BundleFile;
    }

    /// <summary>
    /// The cached catalogue document, parsed: what the panel and the video popup read. False, with
    /// the reason in <paramref name="problem"/>, when there is no cached document, it cannot be
    /// read (it was checked when it was saved, so that takes a damaged disk), or its "Version" is
    /// not one the download would have taken.
    /// </summary>
    public bool TryReadCachedCatalogue(out JsonNode catalogue, out string problem) => TryReadCachedCatalogue(out catalogue, out _, out problem);

    private bool TryReadCachedCatalogue(out JsonNode catalogue, out int version, out string problem)
    {
        catalogue = null!;
        version = 0;
        try
        {
            if (!Files.FileExists(jsonPath))
            {
                problem = "no catalogue is cached";
                return false;
            }
            catalogue = JsonTree.Parse(Files.ReadAllBytes(jsonPath));
            version = CatalogueVersion.Read(catalogue);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonReadException or IOException or UnauthorizedAccessException)
        {
            problem = "the cached catalogue " + jsonPath + " cannot be used: " + e.Message;
            return false;
        }
    }

    /// <summary>The catalogue download: fetch, check, cache, then fetch the bundle when the version is newer.</summary>
    public IEnumerator<Wait?> GetJSONFile()
    {
        if (_catalogueInFlight)
        {
            Log.Info("The promotion catalogue is already being downloaded; not starting another download.");
            yield break;
        }
        _catalogueInFlight = true;
        try
        {
            Log.Info("Requesting .... ");
            using var request = WebRequest.Get(androidJSONUrl, _settings.MaxCatalogueBytes);
            yield return request.SendWebRequest();
            if (request.IsNetworkError || request.IsHttpError)
            {
                Log.Warning(request.Error);
                _downloadFailed = true;
                ShowGamesIfFilesExistAtPath();
                yield break;
            }
            CacheCatalogue(request.Data);
        }
        finally
        {
            _catalogueInFlight = false;
        }
    }

    private void CacheCatalogue(byte[] body)
    {
        try
        {
            Files.CreateDirectory(ResourcesFolder);
            // Read before the file is touched: a document without a good version leaves the cache as it was.
            JsonVersion = CatalogueVersion.Read(JsonTree.Parse(body));
            Files.WriteAllBytes(jsonPath, body);
            _downloadFailed = false;

            if (JsonVersion > Prefs.GetInt(PrefKeys.JsonVersionOnDevice))
            {
                Prefs.SetInt(PrefKeys.NextGameIndex, 0);
                // The cached bundle stays until the new one has loaded and been saved over it.
                StartRoutine(GetAssetBundle(JsonVersion));
            }
            else if (Files.FileExists(bundlePath) || bundle is not null)
            {
                ShowCrossPromoGames();
            }
        }
        catch (JsonReadException e)
        {
            Log.Error("The downloaded promotion catalogue is refused, the cached one is kept: " + e.Message);
            _downloadFailed = true;
            ShowGamesIfFilesExistAtPath();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("IOException while Json Write: " + e.Message);
        }
    }

    /// <summary>The bundle download: fetch and load the bundle, fill an open panel with it, then have it saved.</summary>
    public IEnumerator<Wait?> GetAssetBundle(int version)
    {
        if (_bundleInFlight)
        {
            Log.Info("The promotion bundle is already being downloaded; not starting another download.");
            yield break;
        }
        _bundleInFlight = true;
        try
        {
            using var request = WebRequest.GetAssetBundle(bundleURL, _settings.MaxBundleBytes);
            yield return request.SendWebRequest();
            if (request.IsNetworkError || request.IsHttpError)
            {
                Log.Warning(request.Error);
                _downloadFailed = true;
                ShowGamesIfFilesExistAtPath();
                yield break;
            }
            if (bundle is not null && _bundleVersion >= version)
            {
                Log.Info("A promotion bundle is already loaded; the one just downloaded is dropped.");
                yield break;
            }
            if (request.Bundle is null)
            {
                // Whatever was shown before stays: the loaded bundle, or the cached file. A save
                // would fetch the same refused bytes again; the next catalogue download retries.
                Log.Error(request.BundleError);
                _downloadFailed = true;
                ShowGamesIfFilesExistAtPath();
                yield break;
            }
            bundle = request.Bundle;
            _bundleVersion = version;
            _downloadFailed = false;
            if (PanelGameObjectRef.Exists() && PanelGameObjectRef.ActiveInHierarchy) ShowCrossPromoGames();
            StartRoutine(SaveAssetBundle(version));
        }
        finally
        {
            _bundleInFlight = false;
        }
    }

    /// <summary>The bundle save: fetch the bundle's bytes again and cache them, then record their version. Only bytes that load are saved.</summary>
    public IEnumerator<Wait?> SaveAssetBundle(int version)
    {
        if (_saveInFlight)
        {
            Log.Info("The promotion bundle is already being saved; not starting another save.");
            yield break;
        }
        _saveInFlight = true;
        try
        {
            // A bundle request: the bytes are checked as a bundle on the worker before they come back.
            using var request = WebRequest.GetAssetBundle(bundleURL, _settings.MaxBundleBytes);
            yield return request.SendWebRequest();
            if (request.IsNetworkError || request.IsHttpError)
            {
                Log.Warning(request.Error);
                yield break;
            }
            if (request.Bundle is null)
            {
                Log.Error(request.BundleError + "; it is not saved, and the next catalogue download fetches it again.");
                yield break;
            }
            try
            {
                Files.CreateDirectory(ResourcesFolder);
                Files.WriteAllBytes(bundlePath, request.Data);
                Prefs.SetInt(PrefKeys.JsonVersionOnDevice, version);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("IOException while AssetBundle Write: " + e.Message);
            }
        }
        finally
        {
            _saveInFlight = false;
        }
    }

    /// <summary>True when the device reports a network through carrier data or a local network.</summary>
    public static bool InternetStatus() => NetworkStatus.Reachability != NetworkReachability.NotReachable;
}
