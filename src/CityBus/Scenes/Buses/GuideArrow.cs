using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>
/// The tutorial's arrow over the bus roof; the tutorial turns it to point at the next stop. The chase camera
/// looks at it from low behind, where a flat arrow is only a green line: so its nose is lifted towards the
/// camera, and an upright fin shows the arrow's outline from the side when the stop lies left or right.
/// </summary>
static class GuideArrow
{
    static readonly Material Paint = new("GuideArrow", Color.Rgb(60, 230, 90)) { unlit = true };
    static readonly Material Edge = new("GuideArrowEdge", Color.Rgb(20, 120, 40)) { unlit = true };

    const float NoseUpDegrees = 28f;

    public static GameObject Build(GameObject bus, float height)
    {
        var arrow = new GameObject("GuideArrow", bus.transform);
        arrow.transform.localPosition = new Vector3(0, height + 1.6f, 0);
        var shape = new GameObject("Shape", arrow.transform);
        shape.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -NoseUpDegrees * MathUtil.Deg2Rad);

        // Lying flat: seen from above and behind.
        BusParts.Box(shape.transform, "Shaft", new Vector3(0.6f, 0.22f, 2.2f), new Vector3(0, 0, -0.5f), Paint);
        for (int s = -1; s <= 1; s += 2)
        {
            var head = BusParts.Box(shape.transform, s < 0 ? "HeadLeft" : "HeadRight", new Vector3(0.5f, 0.22f, 1.7f), new Vector3(s * 0.5f, 0, 0.75f), Paint);
            head.transform.localRotation = MathUtil.Heading(-s * 38f);
        }
        // Upright, darker: seen from the side.
        BusParts.Box(shape.transform, "FinShaft", new Vector3(0.2f, 0.6f, 2.2f), new Vector3(0, 0, -0.5f), Edge);
        for (int s = -1; s <= 1; s += 2)
        {
            var head = BusParts.Box(shape.transform, s < 0 ? "FinHeadLow" : "FinHeadHigh", new Vector3(0.2f, 0.5f, 1.7f), new Vector3(0, s * 0.5f, 0.75f), Edge);
            head.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * 38f * MathUtil.Deg2Rad);
        }
        // Six boxes in two colours, all unlit: drawn in one call.
        var merged = new GameObject("Drawn", arrow.transform).AddComponent<MergedParts>();
        foreach (var part in shape.GetComponentsInChildren<MeshRenderer>()) merged.Add(part);
        merged.Build("GuideArrow", Look);
        arrow.SetActive(false);
        return arrow;
    }

    static readonly Material Look = new("GuideArrowLook", Color.white) { unlit = true };
}
