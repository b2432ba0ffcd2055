namespace CityBus.Scenes.City.Map;

public enum BlockKind { Downtown, Inner, Outer, Park, Edge }

/// <summary>A raised block between roads (or a strip outside the ring road), with the cuts in its kerb.</summary>
public sealed class BlockInfo
{
    public int index;
    public int column = -1, row = -1;
    public BlockKind kind;

    /// <summary>The kerb line.</summary>
    public AreaRect area;

    /// <summary>Corners rounded for turning buses (inner blocks); strips outside the ring keep square corners.</summary>
    public bool roundCorners = true;

    /// <summary>Cuts down to road level: lay-bys and forecourts.</summary>
    public readonly List<AreaRect> cuts = new();

    /// <summary>Where nothing may be built: stops, fuel stations, crossings' landings.</summary>
    public readonly List<AreaRect> keepClear = new();

    public override string ToString() => $"Block {column},{row} ({kind})";
}
