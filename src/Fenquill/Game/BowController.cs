using System.Numerics;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Game;

/// <summary>
/// The bow: turns toward the player's drag, pulls the nocked arrow along, and on an accepted
/// release launches it in the next physics step with a force along the arrow's axis. It nocks
/// every arrow and switches between the left- and right-handed layouts.
/// </summary>
public sealed class BowController : GameScript
{
    private const float MaxPower = 1250f;
    private const float MinLaunchForce = 150f;
    private const float RightHandedBowTurn = 130f;
    // World x of the click limit in each layout: nothing is ignored on the right-handed side.
    private const float LeftHandedClickLimitX = 0f;
    private const float RightHandedClickLimitX = 768f;
    private const float HandSwitchSeconds = 1f;

    public static BowController? instance;

    public SceneObject? bowArrowPrefab;
    public SceneObject? BowGO;
    public bool isPowerArrow;
    public SceneObject? RewardVidLoader;
    public SceneObject? currentArrow;
    public Arrow? arrowComponent;
    public BowRope? bowRopeComponent;
    public SceneObject? ropeTransform;
    public SceneObject? clickLimitPoint;
    public SceneObject? arrowParent;
    public AudioClip? arrowSwooshSFX;
    public SceneObject? HandGameObject;

    internal bool mobilePlatform;
    internal Touch screenTouch;
    internal bool clickBegan;
    internal bool clickPosMoved;
    internal bool isArrowPull;
    internal bool lanuchTheArrow;
    internal Vector3 clickPosition;
    internal Vector3 direction;
    internal float angle;
    internal Vector3 tempEulerAngle;
    internal Vector3 distance;
    internal Vector3 arrowPosition;
    internal Vector2 arrowForce;

    private readonly List<SceneObject> _pointerHits = new();
    // A press carried over a hand switch waits for the mouse button on the desktop: the button that
    // chose the hand is up, and following the bare pointer turned the bow away from the field.
    private bool _carriedPressWaitsForButton;

    private readonly BowKeyInput _keys = new();

    /// <summary>The keyboard's and the pad's hold on the bow.</summary>
    internal BowKeyInput Keys => _keys;

    protected override void Awake()
    {
        Log.Info("Disabling multitouch");
        Input.MultiTouchEnabled = false;
        // A reloaded scene's new bow takes the place of the destroyed one.
        if (!instance.Exists()) instance = this;
    }

    protected override void Start()
    {
        mobilePlatform = Engine.Device.Platform is RuntimePlatform.Android or RuntimePlatform.IPhone;
        if (!ropeTransform.Exists()) ropeTransform = Owner.FindChild("Rope");
        if (!clickLimitPoint.Exists()) clickLimitPoint = SceneObject.Find("ClickLimitPoint");
        if (!bowRopeComponent.Exists()) bowRopeComponent = ropeTransform?.GetComponent<BowRope>();
        if (!arrowParent.Exists()) arrowParent = SceneObject.Find("UICanvas");
        CreateArrow();
        // The scene is laid out for the left hand; only the right hand needs a change.
        if (Prefs.GetInt(PrefKeys.IsRightHandedPerson) == 1) ApplyHandLayout(rightHanded: true);
    }

    protected override void Update()
    {
        if (mobilePlatform) ReadTouch();
        // The keys and the pad drag through the same press, move and release as the mouse.
        else if (!_keys.Drive(this, Time.DeltaTime)) ReadMouse();
    }

    private void ReadTouch()
    {
        if (Input.TouchCount == 0) return;
        screenTouch = Input.GetTouch(0);
        var position = new Vector3(screenTouch.Position, 0f);
        switch (screenTouch.Phase)
        {
            case TouchPhase.Began:
                ClickBegan(position);
                break;
            case TouchPhase.Moved:
                ClickMoved(position);
                clickPosMoved = true;
                break;
            case TouchPhase.Ended:
                ClickReleased(position);
                break;
        }
    }

    private void ReadMouse()
    {
        if (Input.GetMouseButtonDown(0) && !IsPointerOverUIObject()) ClickBegan(Input.MousePosition);
        else if (Input.GetMouseButtonUp(0)) ClickReleased(Input.MousePosition);
        // Follows the pointer on every frame of a press, the first one included.
        if (clickBegan && !_carriedPressWaitsForButton)
        {
            clickPosMoved = true;
            ClickMoved(Input.MousePosition);
        }
    }

    protected override void FixedUpdate()
    {
        if (!lanuchTheArrow) return;
        lanuchTheArrow = false;
        LaunchTheArrow();
    }

    /// <summary>True when a button lies under the mouse, so pressing it does not also start a drag.</summary>
    private bool IsPointerOverUIObject()
    {
        EventSystem.Current.RaycastAll(Input.MousePosition, _pointerHits);
        bool overButton = false;
        for (int i = 0; i < _pointerHits.Count; i++)
            if (_pointerHits[i].GetComponent<Button>() is not null) overButton = true;
        return overButton;
    }

    internal void ClickBegan(Vector3 position)
    {
        clickBegan = true;
        _carriedPressWaitsForButton = false;
        if (!instance!.RewardVidLoader!.ActiveInHierarchy) return;
        Log.Info("inside click began");
        var themes = ChangingSprites.instance;
        if (!themes.Exists()) return;
        themes.Bowprefab!.SetActive(true);
        themes.Powerarrowbtn!.SetActive(false);
    }

    internal void ClickMoved(Vector3 position)
    {
        clickPosition = Camera.Main!.ScreenToWorldPoint(position);
        if (clickPosition.X >= clickLimitPoint!.Position.X) return;

        direction = clickPosition - Owner.Position;
        // Counter-clockwise from +x of the line from the drag point to the bow: left 0, below 90, right 180.
        angle = MathF.Atan2(direction.X, -direction.Y) * Angles.Rad2Deg + 90f;
        tempEulerAngle = Owner.EulerAngles;
        Owner.EulerAngles = new Vector3(tempEulerAngle.X, tempEulerAngle.Y, angle);

        if (!currentArrow.Exists()) return;
        distance = ropeTransform!.Position - clickPosition;
        var rest = arrowComponent!.rightClampPoint!.Position;
        arrowPosition = currentArrow.Position;
        currentArrow.Position = new Vector3(rest.X - distance.X, rest.Y - distance.Y, arrowPosition.Z);
        isArrowPull = true;
    }

    internal void ClickReleased(Vector3 position)
    {
        if (!clickPosMoved || !isArrowPull || !clickBegan) return;
        clickBegan = false;
        clickPosMoved = false;
        clickPosition = Camera.Main!.ScreenToWorldPoint(position);
        if (clickPosition.X < clickLimitPoint!.Position.X) lanuchTheArrow = true;
    }

    /// <summary>A pull given up (its pad went away): the arrow back at <paramref name="rest"/>, the press over, nothing launched.</summary>
    internal void CancelPress(Vector3 rest)
    {
        if (clickBegan) ClickMoved(rest);
        clickBegan = false;
        clickPosMoved = false;
    }

    private void LaunchTheArrow()
    {
        Log.Info("launching the arrow");
        if (!currentArrow.Exists() || DataManager.numberOfLifes == 0) return;

        var arrow = arrowComponent!;
        if (arrow.power > MaxPower) arrow.power = MaxPower;
        // Normalised again so a force at the floor is not pushed over it by rounding in the turn.
        var up = currentArrow.Up;
        var axis = Vector2.Normalize(new Vector2(up.X, up.Y));
        arrowForce = new Vector2(axis.X * arrow.power, axis.Y * arrow.power);
        // A weak pull stays nocked and can be drawn again.
        if (arrowForce.Length() <= MinLaunchForce) return;

        if (bowRopeComponent.Exists()) bowRopeComponent.arrowEndPoint = null;
        currentArrow.SetParent(arrowParent, keepWorld: true);
        currentArrow.FindChild("ArrowLowPoint")!.FindChild("trail")!.SetActive(true);
        var body = currentArrow.GetComponent<RigidBody2D>()!;
        body.IsKinematic = false;
        arrow.launched = true;
        // A force over this one step, not an impulse: the speed gained is force / mass × step.
        body.AddForce(arrowForce);
        if (arrowSwooshSFX is not null) AudioPlayback.PlayClipAtPoint(arrowSwooshSFX, Vector3.Zero);
        currentArrow = null;
    }

    /// <summary>Nocks a new arrow, unless the game is over or one is already nocked.</summary>
    public void CreateArrow()
    {
        if (DataManager.numberOfLifes == 0 || currentArrow.Exists()) return;
        NockNewArrow();
        Log.Info("Instantiating arrow");
        var themes = ChangingSprites.instance;
        if (themes.Exists() && themes.Powerarrowbtn.Exists())
        {
            Log.Info("not null");
            themes.Powerarrowbtn.SetActive(true);
        }
    }

    /// <summary>Nocks a new arrow without any check and carries on the press in progress.</summary>
    public void CreateNewArrow()
    {
        NockNewArrow();
        clickBegan = true;
        _carriedPressWaitsForButton = !mobilePlatform;
    }

    /// <summary>The continue-after-video reward: a new arrow without any check.</summary>
    public void CreateArrowAfterVideoReward() => NockNewArrow();

    /// <summary>Arms a power arrow; the power-arrow button calls it.</summary>
    public void ArrowPower() => isPowerArrow = true;

    /// <summary>Switches to the "left" or "right" layout; each call mirrors the bow, so call it only on a real change.</summary>
    public void userHandChanged(string side)
    {
        int count = DataManager.numberOfArrows;
        if (currentArrow.Exists()) Engine.Destroy(currentArrow);

        bool? rightHanded = side switch
        {
            "left" => false,
            "right" => true,
            _ => null,
        };
        if (rightHanded is bool right)
        {
            int stored = right ? 1 : 0;
            Prefs.SetInt(PrefKeys.IsRightHandedPerson, stored);
            if (Prefs.GetInt(PrefKeys.IsRightHandedPerson) == stored) ApplyHandLayout(right);
        }
        StartRoutine(HideLoadingPanel(HandSwitchSeconds, count));
    }

    private void ApplyHandLayout(bool rightHanded)
    {
        var bow = BowGO!;
        var p = bow.Position;
        bow.Position = new Vector3(-p.X, p.Y, p.Z);
        bow.EulerAngles = new Vector3(0f, 0f, rightHanded ? RightHandedBowTurn : 0f);
        var limit = clickLimitPoint!.Position;
        clickLimitPoint.Position = new Vector3(rightHanded ? RightHandedClickLimitX : LeftHandedClickLimitX, limit.Y, limit.Z);
    }

    private IEnumerator<Wait?> HideLoadingPanel(float time, int count)
    {
        yield return Wait.Seconds(time);
        if (currentArrow.Exists()) Engine.Destroy(currentArrow);
        CreateNewArrow();
        DataManager.NumberOfArrows = count;
    }

    private void NockNewArrow()
    {
        var template = bowArrowPrefab!;
        var copy = Engine.Instantiate(template, template.Position, template.Rotation);
        copy.Name = "Arrow";
        copy.SetParent(Owner, keepWorld: true);
        copy.LocalScale = template.LocalScale;
        copy.SetActive(true);
        if (bowRopeComponent.Exists()) bowRopeComponent.arrowEndPoint = copy.FindChild("ArrowLowPoint");
        currentArrow = copy;
        arrowComponent = copy.GetComponent<Arrow>();
        isArrowPull = false;
    }
}
