using CityBus.Platform.Rendering;

namespace CityBus.Scenes.Buses;

/// <summary>Each bus's own stripe along both sides under the windows, and its number on the roof sign.</summary>
static class BusLivery
{
    public static void Paint(GameObject bus, BusModel model)
    {
        var design = model.design;
        var stripe = new Material(design.name + "Stripe", model.stripe);
        for (int s = -1; s <= 1; s += 2)
            BusParts.Box(bus.transform, s < 0 ? "StripeLeft" : "StripeRight", new Vector3(0.03f, 0.22f, design.length - 0.6f),
                new Vector3(s * (design.width / 2f + 0.015f), 1.05f, 0), stripe);
        BusParts.Box(bus.transform, "FrontStripe", new Vector3(design.width - 0.3f, 0.22f, 0.03f), new Vector3(0, 1.05f, design.length / 2f + 0.015f), stripe);
    }
}
