/*
 * Checks that a box counts as hidden only when occluders drawn before it cover it whole. A buffer
 * is used in a fixed order: Begin sets the eye and its view, AddOccluder draws walls, and IsHidden
 * then tests boxes. WallAhead makes a fresh buffer for each row of Boxes, so the rows share
 * nothing.
 */
using CityBus.Platform.Rendering;

namespace CityBus.Tests.Platform.Rendering;

public class OcclusionBufferTests
{
    // The eye at head height looking down +Z at a wall 40 m wide and 8 m high, 20-24 m ahead.
    static OcclusionBuffer WallAhead()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(new Vector3(0, 2, 0), Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f);
        buffer.AddOccluder(new Vector3(-20, 0, 20), new Vector3(20, 8, 24));
        return buffer;
    }

    /// <summary>
    /// Seen from y = 2, the wall's near top edge rises 6 m in 20, so at 40 m it covers up to 14 m:
    /// the 7 m house is hidden, the 60 m tower is not. The wall's own box must stay visible, or an
    /// occluder would hide itself.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "a house behind the wall", new(-5, 0, 40), new(5, 7, 50), true },
        { "far behind, low", new(-15, 0, 200), new(15, 5, 220), true },
        { "a tower peeking over it", new(-5, 0, 40), new(5, 60, 50), false },
        { "reaching past its end", new(10, 0, 40), new(60, 5, 50), false },
        { "in front of it", new(-2, 0, 10), new(2, 3, 12), false },
        { "touching its face", new(-2, 0, 19), new(2, 3, 20.5f), false },
        { "the wall's own box", new(-20, 0, 20), new(20, 8, 24), false },
        { "round the eye", new(-1, 0, -1), new(1, 3, 1), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_hidden_only_when_wholly_behind_the_wall(string what, Vector3 min, Vector3 max, bool hidden) =>
        Assert.True(WallAhead().IsHidden(min, max) == hidden, what);

    [Fact]
    public void Nothing_is_hidden_without_occluders_or_by_one_the_eye_stands_beside()
    {
        var empty = new OcclusionBuffer();
        empty.Begin(new Vector3(0, 2, 0), Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f);
        Assert.False(empty.IsHidden(new Vector3(-5, 0, 40), new Vector3(5, 10, 50)));

        // A wall crossing the near plane (the eye beside its end) draws nothing rather than a wrong picture.
        var beside = new OcclusionBuffer();
        beside.Begin(new Vector3(0, 2, 0), Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f);
        beside.AddOccluder(new Vector3(1, 0, -30), new Vector3(3, 20, 30));
        Assert.Equal(0, beside.drawn);
        Assert.False(beside.IsHidden(new Vector3(5, 0, 10), new Vector3(8, 5, 12)));
    }
}
