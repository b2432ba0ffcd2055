using CityBus.State;

namespace CityBus.Mission;

/// <summary>A bus can be bought: off to the garage's bus selection, or close and carry on.</summary>
public sealed class UnLockBusDialog : Component
{
    public void Buttons(string name)
    {
        switch (name)
        {
            case "UnLockBus":
                GameManager.Instance.isToBusUnLock = true;
                SceneManager.LoadScene("MainMenu");
                break;
            case "Close":
                gameObject.SetActive(false);
                break;
        }
    }
}
