namespace Fenquill.Platform;

/// <summary>
/// Everything the loaded scenes can show or play, gathered at a scene's load (and again after the
/// screen changes size) so the backend can make it ready before it is needed: each picture with
/// the largest size it can be drawn at on this screen, each text pixel size, each sound.
/// </summary>
public sealed class PreloadList
{
    private readonly Dictionary<string, SpriteNeed> _sprites = new(StringComparer.Ordinal);
    private readonly SortedSet<int> _fontSizes = new();
    private readonly HashSet<char> _characters = new();
    private readonly HashSet<AudioClip> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioClip> _clipOrder = new();

    public PreloadList(string sceneName, int loadNumber, int screenWidth, int screenHeight)
    {
        SceneName = sceneName;
        LoadNumber = loadNumber;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>The scene that was loaded (the persistent objects come with it).</summary>
    public string SceneName { get; }

    /// <summary>Which load of the scenes this is (<see cref="SceneManager.LoadCount"/>): a list made again after a resize has the same.</summary>
    public int LoadNumber { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>One entry per drawing, with the raster width and height (in screen pixels) its uses need at most.</summary>
    public IEnumerable<SpriteNeed> Sprites => _sprites.Values;
    public int SpriteCount => _sprites.Count;
    public IReadOnlyCollection<int> FontPixelSizes => _fontSizes;

    /// <summary>Every character the scenes' texts hold now (glyphs to have ready).</summary>
    public IReadOnlyCollection<char> Characters => _characters;
    public IReadOnlyList<AudioClip> Clips => _clipOrder;

    /// <summary>A drawing shown <paramref name="widthPixels"/> × <paramref name="heightPixels"/> on the screen (its whole picture, stretched or not).</summary>
    /// <param name="heldOnly">Only a script holds it for now, no part of the scene shows it (see <see cref="SpriteNeed.HeldOnly"/>).</param>
    public void AddSprite(Sprite sprite, float widthPixels, float heightPixels, bool heldOnly = false)
    {
        if (sprite.IsPlaceholder || !IsSize(widthPixels) || !IsSize(heightPixels)) return;
        if (_sprites.TryGetValue(sprite.AssetName, out var known))
        {
            heldOnly &= known.HeldOnly;
            widthPixels = MathF.Max(widthPixels, known.WidthPixels);
            heightPixels = MathF.Max(heightPixels, known.HeightPixels);
        }
        _sprites[sprite.AssetName] = new SpriteNeed(sprite, widthPixels, heightPixels, heldOnly);
    }

    private static bool IsSize(float pixels) => pixels > 0f && !float.IsInfinity(pixels);

    public void AddFontSize(int pixelSize)
    {
        if (pixelSize > 0) _fontSizes.Add(pixelSize);
    }

    public void AddCharacters(string text)
    {
        foreach (char c in text) _characters.Add(c);
    }

    /// <summary>Vertices of every user-interface graphic of the scenes, shown or not.</summary>
    public int UiVertexCount { get; private set; }

    /// <summary>User-interface graphics of the scenes, shown or not.</summary>
    public int UiGraphicCount { get; private set; }

    /// <summary>The vertex counts of the graphics whose meshes were never built (those not shown yet).</summary>
    public IReadOnlyList<int> UnbuiltUiMeshes => _unbuiltUiMeshes;

    private readonly List<int> _unbuiltUiMeshes = new();

    public void AddUiGraphic(int vertices, bool built)
    {
        UiGraphicCount++;
        UiVertexCount += vertices;
        if (!built) _unbuiltUiMeshes.Add(vertices);
    }

    public void AddClip(AudioClip clip)
    {
        if (_clips.Add(clip)) _clipOrder.Add(clip);
    }

    /// <summary>The need of one drawing, or null when the scenes never show it.</summary>
    public SpriteNeed? Find(string assetName) => _sprites.TryGetValue(SpriteLibrary.Normalize(assetName), out var need) ? need : null;
}

/// <summary>
/// A drawing and the width and height, in screen pixels, of the raster that shows its largest use
/// texel for pixel (a sprite stretched one way needs more texels that way). <see cref="HeldOnly"/>:
/// only a script holds it (one of a theme's backgrounds, say), shown if the script puts it
/// somewhere; its size is a guess from the drawings of its size.
/// </summary>
public readonly record struct SpriteNeed(Sprite Sprite, float WidthPixels, float HeightPixels, bool HeldOnly = false)
{
    public float LongestSidePixels => MathF.Max(WidthPixels, HeightPixels);
}
