using System.Globalization;
using System.Numerics;
using Fenquill.Feedback;
using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// The scene flow: answers the buttons of the four scenes (loads, pause and resume, the sound
/// switch, quitting, the hand and theme choices, the video loading panels), handles the back key
/// in each scene, and grants the once-per-version bonus. Every scene that needs it holds its own
/// object with its own references; what outlives a scene is in the statics and the store.
/// </summary>
public sealed class Events : GameScript
{
    private const float DimmedAlpha = 0.1f;

    public static bool isMuteGame;
    public static bool isPauseGame;
    public static bool checkSoundInApp = true;
    public static Events? instance;

    public AudioClip? ButtonSound;
    public AudioClip? bubblePop;
    public SceneObject? Sound;
    public SceneObject? GameQuitMenu;
    public SceneObject? PauseMenu;
    public SceneObject? Bow;
    public SceneObject? LoadingCanvasLandscape;
    public SceneObject? RewardvideoLoader;

    private AudioSource? _source;

    private string CurrentScene => Engine.Scenes.ActiveScene?.Name ?? "";

    protected override void Awake()
    {
        _source = Owner.GetComponent<AudioSource>();
        GrantVersionBonus();
        RestoreSound();
        ShowStoredSound();
    }

    protected override void Start()
    {
        if (!instance.Exists()) instance = this;
    }

    protected override void Update()
    {
        if (Input.BackKeyReleased) OnBackKey();
    }

    protected override void OnApplicationQuit()
    {
        Prefs.Save();
        Prefs.SetInt(PrefKeys.IsLoadingAdShown, 0);
    }

    // A player who leaves the window (minimised, or another window in front) comes back to the
    // pause menu rather than to a game that went on without them.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseWhileAway();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseWhileAway();
    }

    // ---- start of a run ----

    private void GrantVersionBonus()
    {
        string versionKey = PrefKeys.VersionKey(Engine.Device.ApplicationIdentifier, Engine.Device.Version);
        if (Prefs.GetInt(versionKey) != 0) return;
        Prefs.SetInt(PrefKeys.EarnedLifes, Prefs.GetInt(PrefKeys.EarnedLifes) + 2);
        Prefs.SetInt(versionKey, 1);
    }

    // Only the first object of a run does this; with the sound stored as on, nothing is touched.
    private void RestoreSound()
    {
        if (checkSoundInApp && Prefs.GetInt(PrefKeys.DuckGameSound) == 0)
        {
            if (Prefs.GetInt(PrefKeys.FirstTimeInstall) != 0) GameSoundDisable();
            else GameSoundEnable();
        }
        checkSoundInApp = false;
    }

    // A scene's indicator is built fresh at full opacity, and the restore above runs once a run:
    // every later menu must be told what is stored, or it shows "on" over a silent game.
    private void ShowStoredSound()
    {
        if (Sound.Exists()) ShowSound(Prefs.GetInt(PrefKeys.DuckGameSound) != 0);
    }

    // Dimmed, not hidden, while off: the indicator stays where the player can switch it back.
    private void ShowSound(bool on) => Sound!.GetComponent<Image>()!.Color = on ? Color.White : Color.White.WithAlpha(DimmedAlpha);

    // ---- sound ----

    /// <summary>The sound switch: decided by the stored choice, not by <see cref="isMuteGame"/>.</summary>
    public void CheckGameScound()
    {
        if (Prefs.GetInt(PrefKeys.DuckGameSound) != 0) GameSoundDisable();
        else GameSoundEnable();
    }

    public void GameSoundEnable()
    {
        if (SoundLocked()) return;
        Prefs.SetInt(PrefKeys.FirstTimeInstall, 1);
        Prefs.SetInt(PrefKeys.DuckGameSound, 1);
        PlayClick();
        AudioListener.Pause = false;
        Sound!.SetActive(true);
        ShowSound(on: true);
        isMuteGame = false;
        Prefs.Save();
    }

    public void GameSoundDisable()
    {
        if (SoundLocked()) return;
        Prefs.SetInt(PrefKeys.DuckGameSound, 0);
        PlayClick();
        AudioListener.Pause = true;
        ShowSound(on: false);
        isMuteGame = true;
        Prefs.Save();
    }

    private bool SoundLocked() => CurrentScene is SceneNames.Game or SceneNames.HowToPlay;

    // ---- scene loads ----

    public void LoadGame()
    {
        PlayClick();
        Time.TimeScale = 1f;
        isPauseGame = false;
        SceneManager.LoadScene(SceneNames.Game);
        AudioListener.Pause = isMuteGame;
    }

    public void RestartGame()
    {
        Time.TimeScale = 1f;
        isPauseGame = false;
        SceneManager.LoadScene(SceneNames.Game);
        AudioListener.Pause = isMuteGame;
    }

    public void LoadMenu()
    {
        Time.TimeScale = 1f;
        PlayClick();
        SceneManager.LoadScene(SceneNames.Menu);
        AudioListener.Pause = isMuteGame;
        Prefs.SetInt(PrefKeys.IsLoadingAdShown, 1);
    }

    /// <summary>The game-over panel's way back: the time scale and the audio pause are left as they are.</summary>
    public void GameOver()
    {
        PlayClick();
        SceneManager.LoadScene(SceneNames.Menu);
        Prefs.SetInt(PrefKeys.IsLoadingAdShown, 1);
    }

    public void LoadHowToPlay()
    {
        PlayClick();
        SceneManager.LoadScene(SceneNames.HowToPlay);
    }

    public void LoadScore()
    {
        SceneManager.LoadScene(SceneNames.Score);
    }

    // ---- pause ----

    public void PauseGame()
    {
        if (ButtonSound is not null) AudioPlayback.PlayClipAtPoint(ButtonSound, Vector3.Zero, 1f);
        PausePlay();
    }

    public void PlayGame()
    {
        AudioListener.Pause = false;
        if (ButtonSound is not null) AudioPlayback.PlayClipAtPoint(ButtonSound, Vector3.Zero, 1f);
        AudioListener.Pause = isMuteGame;
        if (!Bow!.ActiveInHierarchy) Bow.SetActive(true);
        Time.TimeScale = 1f;
        isPauseGame = false;
        PauseMenu!.SetActive(false);
    }

    private void PausePlay()
    {
        Time.TimeScale = 0f;
        if (Bow!.ActiveInHierarchy) Bow.SetActive(false);
        isPauseGame = true;
        StartRoutine(pauseBackgroundMusic());
        PauseMenu!.SetActive(true);
    }

    // Waits a frame (a zero wait resumes even at time scale 0), so the click starts before all sound stops.
    private IEnumerator<Wait?> pauseBackgroundMusic()
    {
        yield return Wait.Seconds(0f);
        AudioListener.Pause = true;
    }

    private void PauseWhileAway()
    {
        if (CurrentScene != SceneNames.Game || isPauseGame || !PauseMenu.Exists() || !Bow.Exists()) return;
        // Only a running game: not one stopped by the exit confirmation or already over.
        if (Time.TimeScale == 0f) return;
        var manager = GameManager.instance;
        if (manager.Exists() && manager.LoadGameOverScene.Exists() && manager.LoadGameOverScene.ActiveInHierarchy) return;
        Log.Info("The window lost the player: pausing");
        PausePlay();
    }

    // ---- quitting ----

    public void GameQuit()
    {
        Prefs.SetInt(PrefKeys.IsLoadingAdShown, 0);
        Engine.Quit();
    }

    public void HideQuitPanel() => GameQuitMenu!.SetActive(false);

    public void hideGameQuitPanel() => GameQuitMenu!.SetActive(false);

    public void MoreGamesMethod()
    {
        if (CurrentScene != SceneNames.Game && GameQuitMenu!.ActiveInHierarchy) GameQuitMenu.SetActive(false);
    }

    // ---- back key ----

    private void OnBackKey()
    {
        switch (CurrentScene)
        {
            case SceneNames.Menu:
                BackInMenu();
                break;
            case SceneNames.Game:
                BackInGame();
                break;
            case SceneNames.HowToPlay:
                LoadMenu();
                break;
        }
    }

    private void BackInMenu()
    {
        if (LoadingCanvasLandscape!.ActiveInHierarchy) return;
        AudioListener.Pause = isMuteGame;
        Sound!.SetActive(!isMuteGame);
        GameQuitMenu!.SetActive(!GameQuitMenu.ActiveInHierarchy);
    }

    private void BackInGame()
    {
        // On the pause menu the key resumes. Opening the exit confirmation there would put it under
        // the menu, and closing it would set the game running behind a pause menu still showing.
        if (PauseMenu.Exists() && PauseMenu.ActiveInHierarchy)
        {
            PlayGame();
            return;
        }
        var manager = GameManager.instance!;
        var gameOver = manager.LoadGameOverScene!;
        var exit = manager.GamePlayExitConfirmationPanel!;
        if (!gameOver.ActiveInHierarchy && !exit.ActiveInHierarchy)
        {
            var hand = BowController.instance!.HandGameObject;
            if (hand!.ActiveInHierarchy) hand.SetActive(false);
            Time.TimeScale = 0f;
            manager.bowControllerGameObject!.SetActive(false);
            Log.Info("GameQuit panel opened");
            exit.SetActive(true);
        }
        else if (exit.ActiveInHierarchy)
        {
            manager.CloseGamePlayExitConfirmation();
        }
        else if (SendMail.instance!.RatePanel!.ActiveInHierarchy)
        {
            SendMail.instance.HidePanel();
        }
        else if (gameOver.ActiveInHierarchy)
        {
            gameOver.SetActive(false);
            LoadMenu();
        }
    }

    // ---- hand, theme, video panels ----

    public void Lefthandclicked()
    {
        Log.Info("left hand clicked");
        if (Prefs.GetInt(PrefKeys.IsRightHandedPerson) == 1) BowController.instance!.userHandChanged("left");
        HandSwitchPopup.instance!.hidepopup();
    }

    public void Righthandclicked()
    {
        Log.Info("Right hand clicked");
        if (Prefs.GetInt(PrefKeys.IsRightHandedPerson) == 0) BowController.instance!.userHandChanged("right");
        HandSwitchPopup.instance!.hidepopup();
    }

    /// <summary>Stores the theme; the "Game" scene shows it from its next load.</summary>
    public void Themeselection(int i)
    {
        Prefs.SetInt(PrefKeys.ThemeNumber, i);
        Log.Info("The value of i is:" + i.ToString(CultureInfo.InvariantCulture));
    }

    public void PressedCloseOnmenuvideoloader()
    {
        Log.Info("menu Loader closed");
        RewardvideoLoader!.SetActive(false);
    }

    public void PressedCloseOnVideoLoader()
    {
        Log.Info("Loader closed");
        var bow = BowController.instance!;
        bow.RewardVidLoader!.SetActive(false);
        bow.BowGO!.SetActive(true);
        ChangingSprites.instance!.Powerarrowbtn!.SetActive(true);
    }

    public void startwatchingvideo() => Log.Info("Started watching video");

    public void PlayBubblePop()
    {
        if (bubblePop is not null) AudioPlayback.PlayClipAtPoint(bubblePop, Vector3.Zero, 1f);
    }

    private void PlayClick() => _source!.PlayOneShot(ButtonSound!);
}
