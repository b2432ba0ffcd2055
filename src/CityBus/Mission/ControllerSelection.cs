/*
 * A tap hands its option's name to ControllerButtons, which writes the choice to the game record
 * and has SetController swap the three sprites. Only "OK" copies the record to Progress; OnStart
 * goes the other way, loading the stored choice before showing it.
 */
using CityBus.Platform.UI;
using CityBus.State;

namespace CityBus.Mission;

/// <summary>
/// A control-type picker of three options: a tap chooses and shows it, "OK" stores it and closes the picker.
/// What it stores is put in force when the next mission starts.
/// </summary>
public sealed class ControllerSelection : Component
{
    public Image? tilt, steer, buttons;
    public Sprite? tiltAlter, steerAlter, buttonsAlter;
    public Sprite? tiltNoSelected, steerNoSelected, buttonsNoSelected;

    protected override void OnStart()
    {
        Log.Info(GameObject.FindWithTag("Bus")?.name ?? "Null");
        GameManager.Instance.controllerType = Progress.ControllerType.value;
        SetController(GameManager.Instance.controllerType);
    }

    public void ControllerButtons(string name)
    {
        // A tap changes only the record, so without "OK" the choice is lost when
        // ControlChoice.ApplyStored reloads the record from Progress.
        var record = GameManager.Instance;
        switch (name)
        {
            case "Tilt": record.controllerType = ControlChoice.Tilt; break;
            case "Steer": record.controllerType = ControlChoice.Steer; break;
            case "Buttons": record.controllerType = ControlChoice.Buttons; break;
            case "OK":
                gameObject.SetActive(false);
                Progress.ControllerType.Set(record.controllerType);
                return;
            // An unknown name leaves the record and the sprites as they were.
            default: return;
        }
        SetController(record.controllerType);
    }

    public void SetController(int n)
    {
        switch (n)
        {
            case ControlChoice.Steer:
                Show(steer, steerAlter); Show(buttons, buttonsNoSelected); Show(tilt, tiltNoSelected);
                break;
            case ControlChoice.Tilt:
                Show(tilt, tiltAlter); Show(buttons, buttonsNoSelected); Show(steer, steerNoSelected);
                break;
            // Numbers other than 1 and 2 show as buttons, just as ControlChoice.Apply treats them:
            // a stored 7 highlights buttons.
            default:
                Show(buttons, buttonsAlter); Show(tilt, tiltNoSelected); Show(steer, steerNoSelected);
                break;
        }
    }

    static void Show(Image? image, Sprite? sprite)
    {
        // A missing image is skipped, but a null sprite is still assigned.
        if (image != null) image.sprite = sprite;
    }
}
