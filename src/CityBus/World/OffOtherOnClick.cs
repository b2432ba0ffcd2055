namespace CityBus.World;

/// <summary>A button's helper that switches off a list of objects when clicked; it never switches anything on.</summary>
public sealed class OffOtherOnClick : Component
{
    public GameObject[] objectForHide = Array.Empty<GameObject>();

    public void Change()
    {
        foreach (var o in objectForHide) o?.SetActive(false);
    }
}
