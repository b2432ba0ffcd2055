/*
 * Builds a playable mission from the shared GameManager record, then steps it frame by frame.
 * OnStart has to run first: it loads the named bus's fuel and health, places the bus, activates
 * the level at mission_no and takes the time limit from that level's MissionHandler. OnUpdate then
 * advances the clock, the fuel and the pending reward answers until the mission is complete or the
 * bus is lost in water. MissionComplete stores the result, pays the fare and opens either the
 * tutorial's ending or the normal dialog. The refill, repair and water methods act on the same
 * isMissionFailed flag and health value, so a change to either reaches them too.
 */
using CityBus.Platform.Animation;
using CityBus.Platform.Audio;
using CityBus.Platform.Physics;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.Platform.Vehicle;
using CityBus.Mission.Model;
using CityBus.State;

namespace CityBus.Mission;

/// <summary>
/// Runs one mission of the gameplay scene: places the chosen bus with its stored fuel and health, activates
/// the level, runs the mission clock, owns the door and headlight buttons, ends the mission and changes scenes.
/// </summary>
public sealed partial class GameController : Component
{
    public static GameController? obj;

    // The mission's rules, in plain objects that never draw; the fields below of the same names forward to them.
    public readonly MissionClock clock = new();
    public readonly FuelTank tank = new();
    public readonly BusCondition condition = new();
    public readonly RouteProgress route = new();

    public GameObject? adspanel;
    public Transform? trafficSpwaner;
    public GameObject? blackImage;
    public GameObject[] buses = Array.Empty<GameObject>();
    public GameObject[] levels = Array.Empty<GameObject>();
    public Transform[] busStartingPosition = Array.Empty<Transform>();
    public Transform? carCamera;
    public GameObject? missionCompleteDialog;
    public GameObject? missionFailedDialog;
    public GameObject? missionFailedTimeEnd;
    public ChaseCamera? chaseCam;
    public MapCanvasController? mapCanvasController;
    public bool is_time_start = true;
    public bool pick_current_time { get => clock.pick_current_time; set => clock.pick_current_time = value; }
    public int current_time { get => clock.current_time; set => clock.current_time = value; }
    public int minutes { get => clock.minutes; set => clock.minutes = value; }
    public int seconds { get => clock.seconds; set => clock.seconds = value; }
    string minutes_prefix = "";
    string seconds_prefix = "";
    public Text? mission_time_text;
    public AudioSource? beepAudioSource;
    public GameObject? openDoorButton;
    MissionHandler? missionHandler;
    public Transform? bus;
    /// <summary>
    /// Read it as "the next press opens": it starts true, turns false when the doors open and
    /// returns to true when they close.
    /// </summary>
    bool isDoorOpen = true;
    BusController? busController;
    bool isMissionFailed = false;
    public bool isMissionComplete = false;
    /// <summary>
    /// At zero or below, neither a refill nor ContinueAfterRepair clears isMissionFailed.
    /// </summary>
    float health { get => condition.health; set => condition.health = value; }
    public Image? healthBar;
    public AudioSource? audioSource;
    public AudioClip[] audioClips = Array.Empty<AudioClip>();
    bool isHeadLightOn = false;
    Rigidbody? rigid;
    public Image? fuel_bar;
    public float fuel { get => tank.fuel; set => tank.fuel = value; }
    bool isBlinkFuel { get => tank.blinkArmed; set => tank.blinkArmed = value; }
    /// <summary>
    /// Forwards to the tank's emptyArmed flag, so true does not mean that the tank is empty.
    /// </summary>
    public bool isFuelEmpty { get => tank.emptyArmed; set => tank.emptyArmed = value; }
    int fuel_cusmption_rate { get => tank.consumptionRate; set => tank.consumptionRate = value; }
    public AudioSource? fuelFillingAudioSourc;
    public AudioClip? fuelEnd;
    public AudioClip? fuelWarning;
    public GameObject? fuelDialog;
    public Animator? levelNumberAnimator;
    public Text? levelNumberText;
    bool is_allow { get => tank.lowWarningArmed; set => tank.lowWarningArmed = value; }
    public HowToPlay? howToPlay;
    public GameObject? watchAdToRefillTankDialog;
    public GameObject? repairBusDialog;
    public Text? missionCompleteTimeText;
    public GameObject? objectiveDialog;
    /// <summary>The chosen bus, built with the scene; placed (or replaced) on start.</summary>
    public BusAhead? busAhead;

    internal bool missionFailed => isMissionFailed;
    /// <summary>
    /// Null until OnStart has found the handler on the activated level.
    /// </summary>
    internal MissionHandler? layout => missionHandler;
    internal BusController? placedBus => busController;
    internal bool clockWarning => clockBlinking;
    internal string clockText => mission_time_text?.text ?? "";

    // Handed to the scheduler at every stop the bus parks at: made once, not each time.
    readonly Action setScreenWhite;

    /// <summary>
    /// A field initializer cannot refer to an instance method, so the delegate is made here.
    /// </summary>
    public GameController() => setScreenWhite = SetScreenWhite;

    protected override void OnCreate() => obj = this;

    protected override void OnDestroy()
    {
        // Clears the reference only while it is still this one; if a newer controller has already
        // registered itself, it stays.
        if (obj == this) obj = null;
    }

    protected override void OnStart()
    {
        var record = GameManager.Instance;
        string busName = record.bus_name;
        Log.Info("Name " + busName);

        // Without a stored value the tank keeps the level it was created with, and the bar is not
        // refreshed here.
        if (Progress.Fuel(busName).TryGet(out float storedFuel))
        {
            fuel = storedFuel;
            Log.Info("Fuel" + fuel.ToString(System.Globalization.CultureInfo.InvariantCulture));
            UpdateFuel();
        }
        else
        {
            Log.Info("NoKey");
        }
        if (Progress.Health(busName).TryGet(out float storedHealth))
        {
            health = storedHealth;
            Log.Info("Health" + health.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            Log.Info("NoKeyHealth");
        }
        // Runs on both paths, so the health display is also set for a bus with no stored health.
        UpdateHealth();

        Time.timeScale = 1f;

        int mission = record.mission_no;
        // The same number indexes busStartingPosition and levels, so both arrays must keep the
        // same order and reach as far as mission_no.
        var start = busStartingPosition[mission];
        var copy = BusAhead.Place(busAhead, busName, start);
        busAhead = null;
        bus = copy.transform;
        rigid = copy.GetComponent<Rigidbody>();
        busController = copy.GetComponent<BusController>();
        // Needs bus to be set, because the camera and the map take their target from it.
        FollowBus();

        if (trafficSpwaner != null)
        {
            // Moved onto the bus before it is parented; with the world pose kept, it then travels
            // with the bus from that spot.
            trafficSpwaner.position = bus.position;
            trafficSpwaner.SetParent(bus, true);
        }

        var level = levels[mission];
        level.SetActive(true);
        missionHandler = level.GetComponent<MissionHandler>();
        minutes = missionHandler!.missionMinutes;
        seconds = missionHandler.missionSeconds;
        ClockText.Prepare(minutes, seconds);

        if (Application.isAndroid) VehicleSettings.controlMode = VehicleControlMode.Touch;

        // The tutorial's path is only for the tutorial: one left early must not lead later missions down it.
        if (mission != 0) record.isHowToPlay = false;
        // Comes after the Android default, so any control mode it sets is the one that stands.
        ControlChoice.ApplyStored();
        // Mission 0 switches on the overlay's parent instead. That lets HowToPlay start and set
        // isHowToPlay, the flag by which MissionComplete later picks the tutorial ending.
        if (mission != 0) objectiveDialog?.SetActive(true);
        else howToPlay?.transform.parent?.gameObject.SetActive(true);

        ShowLevelNumber(mission, mission > 0);
    }

    /// <summary>Points the driving camera and the minimap's player marker at the placed bus.</summary>
    void FollowBus()
    {
        if (mapCanvasController != null) mapCanvasController.playerTransform = bus;
        if (chaseCam == null) return;
        chaseCam.target = bus;
        chaseCam.Snap();
        // With the developer keys on, C completes the mission: a camera on C steps on V, not on the same press.
        if (Application.developerMode && KeyBindings.IsDeveloperKey(PlayerSettings.Current.keys[PlayerAction.Camera])) chaseCam.cycleKey = Key.V;
    }

    void ShowLevelNumber(int mission, bool animate)
    {
        if (levelNumberText != null) levelNumberText.text = "Level - " + mission.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (animate) levelNumberAnimator?.SetTrigger("NextLevel");
    }

    protected override void OnUpdate()
    {
        if (Application.developerMode) DeveloperKeys();
        // The developer keys above still answer after completion; the clock, fuel and reward steps
        // do not.
        if (isMissionComplete && !isMissionFailed) return;
        if (isLostInWater) return;
        Timer1();
        FuelStep();
        // A failed mission still gets this far, which lets a watched refill arrive after the tank
        // ran dry and clear the failure through Method.
        PendingRewardStep();
    }

    // On a phone no player had a keyboard; on a desktop every player has one, so these need --dev.
    void DeveloperKeys()
    {
        if (Input.GetKeyDown(Key.C))
        {
            // MissionComplete pays the fare but does not set mission_reward, which the complete
            // dialog prints, so it is filled in here first.
            GameManager.Instance.mission_reward = missionHandler!.fair;
            Log.Info("Money" + missionHandler.fair.ToString(System.Globalization.CultureInfo.InvariantCulture));
            MissionComplete();
        }
        if (Input.GetKeyDown(Key.F))
        {
            fuel = 0f;
            SetFill(fuel_bar, 0f); // the bar follows only the burn, and a standing bus burns nothing
        }
        if (Input.GetKeyDown(Key.T))
        {
            clock.Expire();
            SetClockText("00:00");
        }
    }

    /// <summary>
    /// Call it once per finished mission: each call pays the fare again. It needs missionHandler,
    /// so OnStart must have run.
    /// </summary>
    public void MissionComplete()
    {
        var record = GameManager.Instance;
        string busName = record.bus_name;
        // The mission's result is one commit: a crash never keeps the fare without the fuel and the dents.
        // (The level opens a frame later, when the complete dialog shows.)
        using (PrefsStore.BeginBatch())
        {
            Progress.Fuel(busName).Set(fuel);
            Progress.Health(busName).Set(health);
            VehicleController.obj?.Save();
            Money.Earn(missionHandler!.fair);
            if (record.isHowToPlay) Progress.Tutorial.Set(1);
        }
        Log.Info("Mision Complete Fuel " + fuel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        isMissionComplete = true;
        // Either branch leads to LevelUnlock.Complete: TutorialComplete calls it directly, the
        // normal dialog calls it while filling in its figures.
        if (record.isHowToPlay)
        {
            howToPlay?.TutorialComplete();
        }
        else
        {
            missionCompleteDialog?.SetActive(true);
            if (missionCompleteTimeText != null) missionCompleteTimeText.text = Timer.obj!.GetStringTime();
        }
        minutes_prefix = "";
        seconds_prefix = "";
        // OnUpdate no longer calls Timer1 once the mission is complete, so the last reading is
        // blanked here.
        SetClockText("");
    }

    /// <summary>
    /// Scene buttons call this with their name; a name without a case does nothing.
    /// </summary>
    public void Buttons(string name)
    {
        switch (name)
        {
            case "OpenDoor":
                if (isDoorOpen)
                {
                    isDoorOpen = false;
                    busController!.OpenDoor();
                    if (audioSource != null) audioSource.clip = Clip(MissionClips.DoorOpening);
                }
                else
                {
                    busController!.CloseDoor();
                    if (audioSource != null) audioSource.clip = Clip(MissionClips.DoorClosing);
                    isDoorOpen = true;
                }
                // The button hides itself after each press, so it has to be shown again before the
                // doors can be worked the other way.
                openDoorButton?.SetActive(false);
                audioSource?.Play();
                // HowToPlay counts calls and does not check what happened, so an extra or missing
                // call shifts every later hint. With its count at 1, for example, this press hides
                // tapOnDoorLable and leaves the count at 2.
                if (GameManager.Instance.mission_no == 0) howToPlay?.Next();
                break;
            case "HeadLights":
                var lamps = busController?.headsLight;
                if (isHeadLightOn)
                {
                    lamps?.SetActive(false);
                    isHeadLightOn = false;
                }
                else
                {
                    lamps?.SetActive(true);
                    // The flag flips even when the bus has no lamps object, so it records presses
                    // and not what is lit.
                    isHeadLightOn = true;
                }
                break;
        }
    }

    /// <summary>
    /// Gives null for a list too short to hold the clip: the door clips are 10 and 11, so an empty
    /// audioClips yields null instead of throwing.
    /// </summary>
    AudioClip? Clip(int index) => index < audioClips.Length ? audioClips[index] : null;

    public void StartHome(string name)
    {
        _ = name;
        // Time is set running before the delayed call, so a delay that follows scaled time can
        // still elapse after a pause.
        Time.timeScale = 1f;
        // Leaving for the menu marks the tutorial as done, whichever mission is being played.
        Progress.Tutorial.Set(1);
        Invoke(Home, 0.2f);
    }

    public void StartRestart()
    {
        Time.timeScale = 1f;
        Invoke(Restart, 0.2f);
    }

    public void Home() => SceneManager.LoadScene("NewMenu");

    /// <summary>
    /// Reloading the scene runs OnStart again, which reads mission_no, fuel and health afresh.
    /// </summary>
    public void Restart() => SceneManager.LoadScene(SceneManager.activeSceneName);

    public void SetScreenBlack()
    {
        blackImage?.SetActive(true);
        Invoke(setScreenWhite, 2f);
    }

    void SetScreenWhite() => blackImage?.SetActive(false);

    /// <summary>
    /// Advances the same step count as the door presses do in mission 0.
    /// </summary>
    public void HowToPlayFunction() => howToPlay?.Next();

    public void pausebtnAds() => Log.Info("pause btn ads");
}
