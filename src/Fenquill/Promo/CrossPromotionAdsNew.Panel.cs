using System.Numerics;
using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.Promo;

/// <summary>The promoted-games panel's side of the catalogue manager: fill it, empty it, open a store page; and the pause and focus tracking.</summary>
public sealed partial class CrossPromotionAdsNew
{
    public const string ButtonTag = "prototype";
    public const string StoreLinkPrefix = "market://details?id=";

    private static readonly List<SceneObject> FoundButtons = new();

    private readonly HashSet<string> _refusedPackages = new(StringComparer.Ordinal);

    /// <summary>
    /// Takes over the panel of the current scene and fills it from the cache, or with the built-in
    /// games while the downloads that will fill it run. <paramref name="RefStatus"/>, when given,
    /// is shown under the games whenever the list could not be fetched.
    /// </summary>
    public void Show(SceneObject RefObj, SceneObject RefButton, SceneObject RefContent, SceneObject RefLoading, SceneObject? RefStatus = null)
    {
        PrototypeLoading = RefLoading;
        PrototypeContent = RefContent;
        PrototypeButton = RefButton;
        PanelGameObjectRef = RefObj;
        PrototypeStatus = RefStatus;
        isAllGamesInstalled = false;

        if (NetworkStatus.Reachability == NetworkReachability.NotReachable)
        {
            ShowGamesIfFilesExistAtPath();
            return;
        }
        if (!Files.FileExists(jsonPath))
        {
            StartRoutine(GetJSONFile());
            ShowCrossPromoGames();
            return;
        }
        if (Files.FileExists(bundlePath) || bundle is not null)
        {
            ShowCrossPromoGames();
            return;
        }
        ShowCrossPromoGames();
        if (!TryReadCachedCatalogue(out _, out int version, out string problem))
        {
            Log.Error(problem + "; its bundle is not fetched.");
            return;
        }
        JsonVersion = version;
        StartRoutine(GetAssetBundle(JsonVersion));
    }

    /// <summary>Fills an open panel: from the cache when it holds a catalogue and its bundle, else with the built-in games.</summary>
    public void ShowGamesIfFilesExistAtPath()
    {
        if (!PanelGameObjectRef.Exists() || !PanelGameObjectRef.ActiveInHierarchy) return;
        ShowCrossPromoGames();
    }

    /// <summary>
    /// Rebuilds the game buttons, in catalogue order: from the cached catalogue when it can be used
    /// and a bundle is there for it, else (or when it gives no button) from the built-in games.
    /// </summary>
    public void ShowCrossPromoGames()
    {
        if (!PanelGameObjectRef.Exists() || !PanelGameObjectRef.ActiveInHierarchy) return;
        DestroyAll();
        if (bundle is null && Files.FileExists(bundlePath)) LoadCachedBundle();

        int made = 0;
        if (bundle is null) Log.Info("No promotion bundle is on the device; the panel shows the built-in games.");
        else if (!TryReadCachedCatalogue(out var catalogue, out string problem)) Log.Error(problem + "; the panel shows the built-in games.");
        else made = MakeButtons(catalogue, "the cached catalogue");
        if (made == 0 && BuiltIn.Catalogue is { } builtIn) made = MakeButtons(builtIn, "the built-in games");

        bool unreachable = CouldNotReachList;
        if (PrototypeLoading.Exists()) PrototypeLoading.SetActive(made == 0 && !unreachable && (_catalogueInFlight || _bundleInFlight));
        if (PrototypeStatus.Exists()) PrototypeStatus.SetActive(unreachable);
    }

    /// <summary>
    /// The picture of a promoted game by its package identifier (its third label names the
    /// picture): from the catalogue's bundle, loaded or cached, else from the built-in games; null
    /// when neither holds one. The panel's cards ask here, and so can anything else that shows a
    /// promoted game.
    /// </summary>
    public BundleImage? GamePicture(string package)
    {
        if (!PackageIdentifier.IsValid(package)) return null;
        string[] labels = package.Split('.');
        if (labels.Length < 3) return null;
        if (bundle is null && Files.FileExists(bundlePath)) LoadCachedBundle();
        return PictureNamed(labels[2]);
    }

    /// <summary>True for this game's own package: it is never offered to the player who is playing it.</summary>
    public bool IsThisGame(string package) => string.Equals(package, Device.ApplicationIdentifier, StringComparison.Ordinal);

    /// <summary>The list could not be fetched or was refused this run, or the device has no network.</summary>
    private bool CouldNotReachList => _downloadFailed || NetworkStatus.Reachability == NetworkReachability.NotReachable;

    private BuiltInGames BuiltIn => _builtIn ??= BuiltInGames.Load(Engine.Images, BundleLimits.From(Engine.Settings.Promotion), Engine.Log);

    private BundleImage? PictureNamed(string name) => bundle?.LoadAsset(name) ?? BuiltIn.Bundle?.LoadAsset(name);

    /// <summary>One button per game of <paramref name="catalogue"/> that has a picture; stops at an entry it cannot read. Returns how many.</summary>
    private int MakeButtons(JsonNode catalogue, string source)
    {
        int made = 0;
        string step = "counting the games";
        try
        {
            var packages = catalogue["PackagesURL"];
            int count = packages.Count;
            Log.Info("games count:  " + count);
            if (count > _settings.MaxGames)
            {
                Log.Warning("The catalogue lists " + count + " games; the panel shows the first " + _settings.MaxGames + " (" + PromotionSettings.Section + ":" + nameof(PromotionSettings.MaxGames) + ").");
                count = _settings.MaxGames;
            }
            for (int i = 0; i < count; i++)
            {
                step = "reading game " + i;
                var entry = packages[i]["name"];
                string package = entry.Value;
                string[] pieces = package.Split('.');
                if (pieces.Length < 3) throw new JsonReadException(entry.Path + " \"" + AddressForLog.Render(package) + "\" has fewer than three labels");
                // Checked before a button exists: a store link that would be refused at the press gets none.
                if (!PackageIdentifier.IsValid(package))
                {
                    // Once a run: every later fill of the same catalogue skips it quietly.
                    if (_refusedPackages.Add(package))
                        Log.Error("A promoted game gets no button: " + entry.Path + " \"" + AddressForLog.Render(package) + "\" is not a package identifier (letters, digits, _ and dots).");
                    continue;
                }
                if (IsThisGame(package)) continue;
                var image = PictureNamed(pieces[2]);
                if (image is null) continue;
                // Read before the button is made, so a bad name leaves no half-made button behind.
                string title = ShownName(catalogue["PackagesNAME"][i]["name"].Value);

                isAllGamesInstalled = true;
                step = "making the button of game " + i;
                var copy = Engine.Instantiate(PrototypeButton!);
                copy.GetChild(0).GetComponent<RawImage>()!.Texture = image;
                copy.GetChild(1).GetComponent<Text>()!.Value = title;
                copy.SetParent(PrototypeContent, keepWorld: true);
                copy.LocalScale = Vector3.One;
                copy.GetComponent<Button>()!.OnClick.AddListener(() => OnClick(package));
                made++;
            }
        }
        catch (JsonReadException e)
        {
            Log.Error("The promoted games of " + source + " stop at " + step + ": " + e.Message);
        }
        return made;
    }

    /// <summary>Destroys every game button: the active objects tagged "prototype".</summary>
    public void DestroyAll()
    {
        SceneObject.FindWithTag(ButtonTag, FoundButtons);
        for (int i = 0; i < FoundButtons.Count; i++) Engine.Destroy(FoundButtons[i]);
        FoundButtons.Clear();
    }

    /// <summary>Opens the store page of a package; a name that is not a package identifier is refused, never opened.</summary>
    public void OnClick(string pckgName)
    {
        if (!PackageIdentifier.IsValid(pckgName))
        {
            Log.Error("Refused to open a store page for \"" + AddressForLog.Render(pckgName) + "\": it is not a package identifier (letters, digits, _ and dots).");
            return;
        }
        Engine.Links.Open(StoreLinkPrefix + pckgName);
    }

    /// <summary>Answers false for every package: the game cannot see what else is installed.</summary>
    public bool GameInstalled(string bundleID) => false;

    protected override void OnApplicationPause(bool paused) => isPaused = paused;

    protected override void OnApplicationFocus(bool focused) => isPaused = !focused;

    private void LoadCachedBundle()
    {
        try
        {
            byte[] bytes = Files.ReadAllBytes(bundlePath);
            if (bytes.Length > _settings.MaxBundleBytes)
                throw new InvalidDataException($"it is {bytes.Length} bytes, more than the limit of {_settings.MaxBundleBytes}");
            bundle = AssetBundle.LoadInBackground(bytes, Engine.Images, BundleLimits.From(Engine.Settings.Promotion), Engine.Log);
            _bundleVersion = Prefs.GetInt(PrefKeys.JsonVersionOnDevice);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error("The cached promotion bundle " + bundlePath + " does not load: " + e.Message);
        }
    }

    /// <summary>Longer game names are cut, so one odd entry cannot overflow its button.</summary>
    public const int MaxNameLength = 32;

    /// <summary>A promoted game's name from the catalogue as the panel and the video popup show it: control characters go, and a long name ends in "…" within the limit.</summary>
    public static string ShownName(string name) => LogText.Safe(name, MaxNameLength - 1);
}
