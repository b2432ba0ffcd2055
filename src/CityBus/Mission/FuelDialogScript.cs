using System.Globalization;
using CityBus.Platform.Audio;
using CityBus.Platform.Services;
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Mission;

/// <summary>
/// The fuel station's dialog: the player buys fuel in steps of 100 money for 5 units, up to 100 units at a
/// time, then fills the tank or cancels. While it is open the world runs at a hundredth of its speed.
/// </summary>
public sealed class FuelDialogScript : Component
{
    public const int StepPrice = 100;
    public const float StepFuel = 5f;
    public const float MostFuel = 100f;

    public Text? userEarningText;
    public Text? fuelFillingText;

    /// <summary>How full the tank is, and how full it will be with what is chosen: says why "Plus" stops.</summary>
    public Text? tankText;
    int earning;
    int fuelAmount;
    public AudioSource? audioSource;
    public AudioClip? fuelRefill;
    public AudioClip? warningClip;
    float tempFuel;
    int shownTank = -1;
    public GameObject? rewardedAdDialog;
    public GameController? gameController;

    /// <summary>"FreeCash"; shown only when there is a free-money offer to open.</summary>
    public GameObject? freeCashButton;

    protected override void OnEnable()
    {
        tempFuel = 0f;
        if (audioSource != null)
        {
            audioSource.loop = false;
            audioSource.clip = fuelRefill;
        }
        // The balance is the player's real money: nothing else is charged at the pumps.
        earning = Math.Max(0, Money.balance);
        freeCashButton?.SetActive(rewardedAdDialog != null);
        SetText(userEarningText, "$" + Number(earning));
        SetText(fuelFillingText, "0");
        ShowTank();
        Time.timeScale = 0.01f;
    }

    protected override void OnDisable()
    {
        earning = 0;
        fuelAmount = 0;
        Time.timeScale = 1f;
    }

    public void Buttons(string name)
    {
        switch (name)
        {
            case "Plus": Plus(); break;
            case "Minus": Minus(); break;
            case "Fill": Fill(); break;
            case "Cancel":
                gameObject.SetActive(false);
                gameController?.FillTank(0f);
                break;
            case "FreeCash":
                // The free-money offer comes with the ads; until it is in the scene the button does nothing.
                rewardedAdDialog?.SetActive(true);
                break;
        }
    }

    void Plus()
    {
        // No step past the money, a full purchase, or the room left in the tank.
        if (earning < StepPrice || tempFuel >= MostFuel || tempFuel + StepFuel > RoomLeft())
        {
            SetText(fuelFillingText, "Max " + Number(fuelAmount));
            return;
        }
        earning -= StepPrice;
        fuelAmount += StepPrice;
        tempFuel += StepFuel;
        ShowStep();
    }

    void Minus()
    {
        if (fuelAmount < StepPrice) return;
        earning += StepPrice;
        fuelAmount -= StepPrice;
        tempFuel -= StepFuel;
        ShowStep();
    }

    void Fill()
    {
        if (fuelAmount <= 0)
        {
            SetText(fuelFillingText, "Amount is too Low");
            return;
        }
        Time.timeScale = 1f;
        if (audioSource != null)
        {
            audioSource.clip = fuelRefill;
            audioSource.Play();
        }
        // The payment and the fuel it bought are stored together: a crash right after keeps both or neither.
        using (PrefsStore.BeginBatch())
        {
            gameController?.FillTank(tempFuel);
            Money.Spend(fuelAmount);
            if (gameController != null) Progress.Fuel(GameManager.Instance.bus_name).Set(gameController.fuel);
        }
        Log.Info("Fuel bought: " + Number((int)tempFuel) + " for " + Number(fuelAmount));
        gameObject.SetActive(false);
    }

    /// <summary>Fuel the tank can still take.</summary>
    float RoomLeft() => gameController == null ? MostFuel : Math.Max(0f, MostFuel - gameController.fuel);

    void ShowStep()
    {
        SetText(userEarningText, "$" + Number(earning));
        SetText(fuelFillingText, Number(fuelAmount));
        ShowTank();
    }

    // The tank can still change under the open dialog (a rolling bus burns on, a dry tank waits here): the line follows it.
    protected override void OnUpdate()
    {
        if (gameController != null && (int)MathF.Round(gameController.fuel) != shownTank) ShowTank();
    }

    void ShowTank()
    {
        if (gameController == null) return;
        int now = (int)MathF.Round(gameController.fuel);
        shownTank = now;
        int after = (int)MathF.Round(MathF.Min(MostFuel, gameController.fuel + tempFuel));
        SetText(tankText, now >= (int)MostFuel ? "The tank is full."
            : tempFuel > 0f ? "Tank " + Number(now) + "%, after filling " + Number(after) + "%"
            : "Tank " + Number(now) + "% full");
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }
}
