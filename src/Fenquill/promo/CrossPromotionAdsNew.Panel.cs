using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Promo;

/// <summary>The promoted-games panel's side of the catalogue manager: fill it, empty it, open a store page; and the pause and focus tracking.</summary>
public sealed partial class CrossPromotionAdsNew
{
    public const string ButtonTag = "prototype";
    public const string StoreLinkPrefix = "market://details?id=";

    private static readonly List<SceneObject> FoundButtons = new();

    /// <summary>Takes over the panel of the current scene and fills it from the cache, or starts the downloads that will.</summary>
    public void Show(SceneObject RefObj, SceneObject RefButton, SceneObject RefContent, SceneObject RefLoading)
    {
        PrototypeLoading = RefLoading;
        PrototypeContent = RefContent;
        PrototypeButton = RefButton;
        PanelGameObjectRef = RefObj;
        isAllGamesInstalled = false;

        if (NetworkStatus.Reachability == NetworkReachability.NotReachable)
        {
            ShowGamesIfFilesExistAtPath();
            return;
        }
        if (!Files.FileExists(jsonPath))
        {
            StartRoutine(GetJSONFile());
            return;
        }
        if (Files.FileExists(bundlePath) || bundle is not null)
        {
            ShowCrossPromoGames();
            return;
        }
        if (!TryReadCachedCatalogue(out var catalogue, out string problem))
        {
            Log.Error(problem);
            return;
        }
        try
        {
            JsonVersion = CatalogueVersion.Read(catalogue);
        }
        catch (JsonReadException e)
        {
            Log.Error("The cached promotion catalogue has no usable version, so its bundle is not fetched: " + e.Message);
            return;
        }
        StartRoutine(GetAssetBundle(JsonVersion));
    }

    /// <summary>Fills the panel when the cache allows it, else shows the waiting indicator.</summary>
    public void ShowGamesIfFilesExistAtPath()
    {
        if (!PanelGameObjectRef.Exists() || !PanelGameObjectRef.ActiveInHierarchy) return;
        if (!Files.FileExists(jsonPath))
        {
            PrototypeLoading!.SetActive(true);
            return;
        }
        if (bundle is not null || Files.FileExists(bundlePath)) ShowCrossPromoGames();
    }

    /// <summary>Rebuilds the game buttons, in catalogue order, from the loaded bundle and the cached catalogue.</summary>
    public void ShowCrossPromoGames()
    {
        if (!PanelGameObjectRef.Exists() || !PanelGameObjectRef.ActiveInHierarchy) return;
        if (PrototypeLoading.Exists()) PrototypeLoading.SetActive(false);
        DestroyAll();
        if (!Files.FileExists(jsonPath))
        {
            Log.Error("Show Game Error AsssetBundle Not Exist: ");
            return;
        }
        if (bundle is null && Files.FileExists(bundlePath)) bundle = LoadCachedBundle();
        if (!TryReadCachedCatalogue(out var catalogue, out string problem))
        {
            Log.Error(problem);
            return;
        }

        string step = "counting the games";
        try
        {
            var packages = catalogue["PackagesURL"];
            int count = packages.Count;
            Log.Info("games count:  " + count);
            if (bundle is null)
            {
                Log.Error("No promotion bundle is loaded, so no game can be shown.");
                return;
            }
            if (count > _settings.MaxGames)
            {
                Log.Warning("The catalogue lists " + count + " games; the panel shows the first " + _settings.MaxGames + " (" + PromotionSettings.MaxGamesSetting + ").");
                count = _settings.MaxGames;
            }
            for (int i = 0; i < count; i++)
            {
                step = "reading game " + i;
                string package = packages[i]["name"].Value;
                string[] pieces = package.Split('.');
                if (pieces.Length < 3) throw new JsonReadException(packages[i]["name"].Path + " \"" + LogText.Safe(package) + "\" has fewer than three labels");
                var image = PictureFor(package);
                if (image is null) continue;
                // Read before the button is made, so a bad name leaves no half-made button behind.
                string title = ShortName(catalogue["PackagesNAME"][i]["name"].Value);

                isAllGamesInstalled = true;
                step = "making the button of game " + i;
                var copy = Engine.Instantiate(PrototypeButton!);
                copy.GetChild(0).GetComponent<RawImage>()!.Texture = image;
                copy.GetChild(1).GetComponent<Text>()!.Value = title;
                copy.SetParent(PrototypeContent, keepWorld: true);
                copy.LocalScale = Vector3.One;
                copy.GetComponent<Button>()!.OnClick.AddListener(() => OnClick(package));
            }
        }
        catch (JsonReadException e)
        {
            Log.Error("The promoted games stop at " + step + ": " + e.Message);
        }
    }

    /// <summary>
    /// The picture of a package's game, as the panel shows it: the bundle's picture named by the
    /// package's third label ("com.brimvale.pebblepond" shows "pebblepond"). Null when there is none.
    /// </summary>
    public BundleImage? PictureFor(string package)
    {
        if (bundle is null && Files.FileExists(bundlePath)) bundle = LoadCachedBundle();
        string[] pieces = package.Split('.');
        return bundle is null || pieces.Length < 3 ? null : bundle.LoadAsset(pieces[2]);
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
            Log.Error("Refused to open a store page for \"" + LogText.Safe(pckgName) + "\": it is not a package identifier (letters, digits, _ and dots).");
            return;
        }
        Engine.Links.Open(StoreLinkPrefix + pckgName);
    }

    /// <summary>Answers false for every package: the game cannot see what else is installed.</summary>
    public bool GameInstalled(string bundleID) => false;

    protected override void OnApplicationPause(bool paused) => isPaused = paused;

    protected override void OnApplicationFocus(bool focused) => isPaused = !focused;

    private AssetBundle? LoadCachedBundle()
    {
        try
        {
            byte[] bytes = Files.ReadAllBytes(bundlePath);
            if (bytes.Length > _settings.MaxBundleBytes)
                throw new InvalidDataException($"it is {bytes.Length} bytes, more than the limit of {_settings.MaxBundleBytes}");
            return AssetBundle.LoadInBackground(bytes, Engine.Images, BundleLimits.FromSettings(Engine.Settings), Engine.Log);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error("The cached promotion bundle " + bundlePath + " does not load: " + e.Message);
            return null;
        }
    }

    // Control characters go, and a long name ends in "…" within the limit.
    private static string ShortName(string name) => LogText.Safe(name, PromotionSettings.MaxNameLength - 1);
}
