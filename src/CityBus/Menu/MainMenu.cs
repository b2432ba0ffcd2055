using CityBus.Platform.Audio;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Menu;

/// <summary>
/// The menu scene's controller: it owns every screen (main screen, garage, level selection, exit
/// confirmations, loading screen, options) and every move between them behind a black fade, keeps the money
/// on show, runs the first-run set-up, answers Escape, opens the links and settles the free-money request.
/// </summary>
public partial class MainMenu : Component
{
    public static MainMenu? obj;

    public GameObject level_selection = null!;
    public GameObject bus_selection = null!;
    public GameObject buy_bus_button = null!;
    public GameObject black_image = null!;
    public GameObject menu_buttons = null!;
    public GameObject menu_Exit = null!;
    public GameObject[] menu_buses = Array.Empty<GameObject>();
    public GameObject[] game_levels = Array.Empty<GameObject>();
    public GameObject locked_label = null!;
    public GameObject select_bus_button = null!;
    public GameObject loading_screen = null!;
    public GameObject exit_dialog = null!;
    public Text earning_text = null!;
    public Text earning_Text_Menu = null!;
    public Text bus_prize_text = null!;
    int bus_index;
    public int[] bus_prizes = Array.Empty<int>();
    public AudioSource audio_source = null!;
    public GameObject mainBackGround = null!;
    public AudioClip? defualtClip;
    public AudioClip? backClip;
    public AudioClip? unlockBusClip;
    public GameObject? rewadedAdDialog;
    public GameObject menuBuy = null!;
    GameObject? lastSelectedObj;

    /// <summary>The options screen (window, sound, units, controls); opened from the main screen.</summary>
    public GameObject? options_screen;

    /// <summary>Index into <see cref="menu_buses"/> of the bus on show.</summary>
    public int busIndex => bus_index;

    // The money last written to the main screen's label, so the label is rebuilt only when it changes.
    int shownMenuMoney = int.MinValue;

    protected override void OnCreate() => obj = this;

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    protected override void OnStart()
    {
        Time.timeScale = 1f;
        Device.SetScreenSleep(false);
        if (Progress.IAmRunningFirstTime.value == 0)
        {
            Progress.IAmRunningFirstTime.Set(Progress.FirstRunMarker);
            IsRunningFirstTime(menu_buses);
        }
        if (IsBusLocked(0))
        {
            select_bus_button.SetActive(false);
            locked_label.SetActive(true);
        }
        ShowGarageMoney();
        ShowUnlockedLevels();

        var record = GameManager.Instance;
        if (record.isToBusUnLock)
        {
            bus_index = ClampBusIndex(record.unlockBusIndex);
            PlayGameButton();
        }
        else bus_index = ClampBusIndex(Progress.SelectedBus.value);
        if (record.isForGarage) IsForGrage();
    }

    protected override void OnUpdate()
    {
        if (Application.developerMode && Device.GetKeyDown(Key.A)) Money.Earn(1000);
        ShowMenuMoney();
        var external = GameObject.Find("UserEarningText")?.GetComponent<Text>();
        if (external != null) external.text = MoneyText(Money.balance);
        if (Device.backKeyDown) Back();
        else if (bus_selection.activeSelf && !IsFading) BrowseKeys();
        else if (level_selection.activeSelf && !IsFading) LevelKeys();
        SettleFreeCash();
    }

    /// <summary>Money as the player sees it: the stored number in plain digits.</summary>
    public static string MoneyText(int money) => money.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void ShowMenuMoney()
    {
        int money = Money.balance;
        if (money == shownMenuMoney) return;
        shownMenuMoney = money;
        earning_Text_Menu.text = MoneyText(money);
    }

    void ShowGarageMoney()
    {
        earning_text.text = MoneyText(Money.balance);
    }

    /// <summary>The lock key of a garage bus reads anything but 0: only 0 (or no entry) is an open bus.</summary>
    bool IsBusLocked(int index) => Progress.BusLock(menu_buses[index].name).value != 0;

    // A stored choice outside the garage (an old or edited save) shows the first bus.
    int ClampBusIndex(int index) => index >= 0 && index < menu_buses.Length ? index : 0;

    void Play(AudioClip? clip)
    {
        if (clip != null) audio_source.PlayOneShot(clip);
    }

    /// <summary>True while a black fade is covering a change of screens.</summary>
    public bool IsFading => black_image.activeSelf;
}
