using CityBus.Platform.Animation;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Mission;

/// <summary>
/// The tutorial driver on the tutorial overlay of mission 0. The instruction sequence shows what the pedals,
/// steering, doors and map do; halfway it opens the control settings, and OK there plays the second part.
/// Then an arrow on the bus points at the next stop, and at each stop labels say which key or button opens and
/// closes the doors. The mission reports its steps through <see cref="Next"/>: four a stop, two stops.
/// </summary>
public sealed class HowToPlay : Component
{
    public GameController? gameController;
    bool followArrow;
    GameObject? guideArrow;
    Transform? bus;
    Transform? target;
    int count;
    public GameObject? tapOnDoorLable;
    public GameObject? tapOnDoorAgainLable;
    public GameObject? followtheMapLable;
    public GameObject? settingDialog;
    public Animator? anim;
    public GameObject? tutorialCompleteDialog;

    public int step => count;
    internal Transform? arrowTarget => target;
    internal GameObject? arrow => guideArrow;
    internal bool arrowFollows => followArrow;

    /// <summary>The instructions still play (the arrow is not on yet): the mission clock waits for them.</summary>
    public bool holdsClock => !followArrow && count == 0 && gameObject.activeInHierarchy;

    protected override void OnStart() => GameManager.Instance.isHowToPlay = true;

    /// <summary>Advances the tutorial by one step.</summary>
    public void Next()
    {
        switch (count)
        {
            case 0: Show(tapOnDoorLable, true); break;
            case 1: Show(tapOnDoorLable, false); break;
            case 2: Show(tapOnDoorAgainLable, true); break;
            case 3:
                Show(tapOnDoorAgainLable, false);
                Invoke(EnableFollowTheMapLable, 0.5f);
                target = TargetPoint(1);
                break;
            case 4: Show(tapOnDoorLable, true); break;
            case 5: Show(tapOnDoorLable, false); break;
            case 6: Show(tapOnDoorAgainLable, true); break;
            case 7:
                Show(tapOnDoorAgainLable, false);
                Invoke(EnableFollowTheMapLable, 0.5f);
                transform.parent?.gameObject.SetActive(false);
                GameManager.Instance.isHowToPlay = false;
                guideArrow?.SetActive(false);
                followArrow = false;
                break;
        }
        count++;
    }

    void EnableFollowTheMapLable()
    {
        Show(followtheMapLable, true);
        Invoke(DeActivateFollowTheMapLable, 2f);
    }

    void DeActivateFollowTheMapLable() => Show(followtheMapLable, false);

    /// <summary>The arrow on the bus comes on and points at the first stop; taps reach the game again.</summary>
    public void EnableArrow()
    {
        bus = gameController?.bus;
        guideArrow = bus?.Find("GuideArrow")?.gameObject;
        guideArrow?.SetActive(true);
        target ??= TargetPoint(0);
        Log.Info(target?.name ?? "");
        var catcher = GetComponent<Image>();
        if (catcher != null) catcher.raycastTarget = false;
        followArrow = true;
    }

    /// <summary>A point of the tutorial level: its first child is the first stop, its second the second.</summary>
    Transform? TargetPoint(int index)
    {
        var levels = gameController?.levels;
        if (levels == null || levels.Length == 0) return null;
        var level = levels[0].transform;
        return index < level.childCount ? level.GetChild(index) : null;
    }

    protected override void OnUpdate()
    {
        if (!followArrow || guideArrow == null || target == null) return;
        var from = guideArrow.transform.position;
        var to = target.position - from;
        to.Y = 0f;
        if (to.LengthSquared() < 0.01f) return;
        guideArrow.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }

    public void EnableSettingDialog() => settingDialog?.SetActive(true);

    public void PlayNextAnimation() => anim?.SetTrigger("SecondPart");

    public void PauseAnimation()
    {
        if (anim != null) anim.enabled = false;
    }

    public void PlayAnimation()
    {
        if (anim != null) anim.enabled = true;
    }

    /// <summary>The tutorial mission is complete: the next level opens and the completion dialog shows.</summary>
    public void TutorialComplete()
    {
        var record = GameManager.Instance;
        LevelUnlock.Complete(record.mission_no, record.totalMissions);
        // The lessons are over: their card, hints and arrow make way for the completion dialog.
        transform.parent?.gameObject.SetActive(false);
        guideArrow?.SetActive(false);
        followArrow = false;
        tutorialCompleteDialog?.SetActive(true);
    }

    /// <summary>The tutorial from its beginning.</summary>
    public void Restart()
    {
        var record = GameManager.Instance;
        record.mission_no = 0;
        record.bus_stops.Clear();
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.activeSceneName);
    }

    static void Show(GameObject? o, bool on) => o?.SetActive(on);
}
