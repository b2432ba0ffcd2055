using static CityBus.Scenes.City.Map.CityGrid;

namespace CityBus.Scenes.City.Map;

/// <summary>
/// Where passengers stand at a stop, in the stop's own frame (bay centre, +Z along the road, +X toward the
/// sidewalk): spots round the shelter that alighting riders walk out to, and waiting places under and
/// beside it for those who board.
/// </summary>
public static class PassengerSpots
{
    /// <summary>Spots for alighting riders: on the sidewalk, clear of the shelter, the sign and each other.</summary>
    public static readonly Vector3[] AlightSpots =
    [
        new(StopBuilder.Kerb + 1.0f, KerbHeight, -5.0f),
        new(StopBuilder.Kerb + 3.6f, KerbHeight, -5.4f),
        new(StopBuilder.Kerb + 4.3f, KerbHeight, -1.6f),
        new(StopBuilder.Kerb + 4.3f, KerbHeight, 1.8f),
        new(StopBuilder.Kerb + 3.5f, KerbHeight, 5.2f),
        new(StopBuilder.Kerb + 1.2f, KerbHeight, 5.6f),
    ];

    /// <summary>Waiting places: on the bench, then in front of the shelter, then beside it.</summary>
    public static readonly Vector3[] WaitingSpots =
    [
        new(StopBuilder.Kerb + 2.6f, KerbHeight, -1.6f),
        new(StopBuilder.Kerb + 2.6f, KerbHeight, 0.2f),
        new(StopBuilder.Kerb + 2.6f, KerbHeight, 1.8f),
        new(StopBuilder.Kerb + 0.9f, KerbHeight, -1.0f),
        new(StopBuilder.Kerb + 0.9f, KerbHeight, 1.2f),
        new(StopBuilder.Kerb + 0.8f, KerbHeight, -3.4f),
        new(StopBuilder.Kerb + 0.8f, KerbHeight, 3.4f),
        new(StopBuilder.Kerb + 2.0f, KerbHeight, -4.2f),
        new(StopBuilder.Kerb + 2.0f, KerbHeight, 4.2f),
        new(StopBuilder.Kerb + 3.9f, KerbHeight, -4.0f),
    ];

    /// <summary>
    /// A spot group at a stop's placement: an object there, with children "Spot1".."Spot6" where alighting
    /// riders walk to, each facing away from the road.
    /// </summary>
    public static GameObject SpotGroup(Transform? parent, string name, Vector3 position, float heading)
    {
        var group = SceneKit.Empty(parent, name, position, heading);
        for (int i = 0; i < AlightSpots.Length; i++) SceneKit.Empty(group.transform, "Spot" + (i + 1), AlightSpots[i], 90f);
        return group;
    }

    public static GameObject SpotGroup(Transform? parent, string name, StopSite site) => SpotGroup(parent, name, site.position, site.heading);

    /// <summary>The <paramref name="index"/>-th waiting place at a stop, facing the road; more passengers than places stand further along.</summary>
    public static GameObject WaitingSpot(Transform? parent, string name, Vector3 stopPosition, float stopHeading, int index)
    {
        var local = WaitingSpots[index % WaitingSpots.Length] + new Vector3(0, 0, (index / WaitingSpots.Length) * 1.1f);
        var world = stopPosition + Vector3.Transform(local, MathUtil.Heading(stopHeading));
        return SceneKit.Empty(parent, name, world, stopHeading - 90f);
    }

    public static GameObject WaitingSpot(Transform? parent, string name, StopSite site, int index) =>
        WaitingSpot(parent, name, site.position, site.heading, index);
}
