using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>The tutorial's arrow over the bus roof; it is turned to point at the next stop.</summary>
static class GuideArrow
{
    static readonly Material Paint = new("GuideArrow", Color.Rgb(60, 230, 90)) { unlit = true };

    public static GameObject Build(GameObject bus, float height)
    {
        var arrow = new GameObject("GuideArrow", bus.transform);
        arrow.transform.localPosition = new Vector3(0, height + 1.4f, 0);
        BusParts.Box(arrow.transform, "Shaft", new Vector3(0.45f, 0.2f, 2.2f), new Vector3(0, 0, -0.4f), Paint);
        for (int s = -1; s <= 1; s += 2)
        {
            var head = BusParts.Box(arrow.transform, s < 0 ? "HeadLeft" : "HeadRight", new Vector3(0.4f, 0.2f, 1.5f), new Vector3(s * 0.42f, 0, 0.85f), Paint);
            head.transform.localRotation = MathUtil.Heading(-s * 38f);
        }
        arrow.SetActive(false);
        return arrow;
    }
}
