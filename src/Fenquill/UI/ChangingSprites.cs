using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// The scenery controller of the "Game" scene. Before its first frame it reads the stored theme
/// once, sets the background picture and switches each theme's scenery on or off; a theme chosen
/// in the menu shows from the next game. With no theme (or an unknown number) the scene stays as
/// it was built. The bow reaches the power-arrow button and the theme's bow object through
/// <see cref="instance"/>.
/// </summary>
public sealed class ChangingSprites : GameScript
{
    public static ChangingSprites? instance;

    public SceneObject? Powerarrowbtn;
    public SceneObject? Bowprefab;
    public SpriteRenderer? spriteRenderer;

    /// <summary>The background of theme n is entry n − 1.</summary>
    public Sprite[] sprites = [];

    public SceneObject? Rainparticles;
    public SceneObject? RainClouds;
    public SceneObject? Wave1;
    public SceneObject? Wave2;
    public SceneObject? Wave3;
    public SceneObject? Cloud1;
    public SceneObject? Cloud2;
    public SceneObject? LeafParticles;
    public SceneObject? Grass;
    public SceneObject? bg4Clouds;
    public SceneObject? bg4cRipples;
    public SceneObject? bg4leftRipples;
    public SceneObject? bg4RightRipples;

    private Animator? animator1;
    private Animator? animator2;
    private Animator? animator3;
    private Animator? animator4;
    private Animator? animator5;

    // Replaces any earlier one, destroyed or not: the scene that starts last is the one in play.
    protected override void Start()
    {
        instance = this;
        spriteRenderer = Owner.GetComponent<SpriteRenderer>();
        // Taken before the theme is read, so every theme needs the waves and clouds set.
        animator1 = Wave1!.GetComponent<Animator>();
        animator2 = Wave2!.GetComponent<Animator>();
        animator3 = Wave3!.GetComponent<Animator>();
        animator4 = Cloud1!.GetComponent<Animator>();
        animator5 = Cloud2!.GetComponent<Animator>();

        int theme = Prefs.GetInt(PrefKeys.ThemeNumber);
        if (theme < 1 || theme > 5) return;
        spriteRenderer!.Sprite = sprites[theme - 1];
        switch (theme)
        {
            case 1:
                SetRain(false);
                SetWavesAndClouds(false);
                SetAutumn(false);
                SetLake(false);
                break;
            case 2:
                SetRain(false);
                SetAutumn(false);
                SetLake(false);
                // The waves and clouds stay as the scene set them; only their motion starts.
                animator1!.Play("Wave1animation");
                animator2!.Play("Wave2Animation");
                animator3!.Play("Wave3Animation");
                animator4!.Play("Cloud1Anim");
                animator5!.Play("Clouds2Anim");
                break;
            case 3:
                SetRain(true);
                SetWavesAndClouds(false);
                SetAutumn(false);
                SetLake(false);
                break;
            case 4:
                SetRain(false);
                SetWavesAndClouds(false);
                SetAutumn(true);
                SetLake(false);
                break;
            case 5:
                SetRain(false);
                SetWavesAndClouds(false);
                SetAutumn(false);
                SetLake(true);
                break;
        }
    }

    public void PowerarrowEnabling()
    {
    }

    private void SetRain(bool on)
    {
        Rainparticles!.SetActive(on);
        RainClouds!.SetActive(on);
    }

    private void SetWavesAndClouds(bool on)
    {
        Wave1!.SetActive(on);
        Wave2!.SetActive(on);
        Wave3!.SetActive(on);
        Cloud1!.SetActive(on);
        Cloud2!.SetActive(on);
    }

    private void SetAutumn(bool on)
    {
        LeafParticles!.SetActive(on);
        Grass!.SetActive(on);
    }

    private void SetLake(bool on)
    {
        bg4Clouds!.SetActive(on);
        bg4cRipples!.SetActive(on);
        bg4leftRipples!.SetActive(on);
        bg4RightRipples!.SetActive(on);
    }
}
