/*
 * Checks that JsonRecords writes public fields and properties as JSON, reads them back unchanged,
 * and copes with damaged or incomplete text. The nested record types supply the shapes: a list of
 * objects holding vector arrays, and a flat record mixing fields with a property. Most tests go
 * through ToJson and FromJson together, while one pins the exact text so that a change of format
 * shows.
 */
using CityBus.Platform.Services;

namespace CityBus.Tests.Platform.Services;

public sealed class JsonRecordsTests
{
    // Shaped like the stored bus body: plain records with public fields.
    public sealed class Shape
    {
        public List<Part> objectsBus = new();
    }

    public sealed class Part
    {
        public Vector3[] verticles = [];
    }

    public sealed class Placement
    {
        public string name = "";
        public Quaternion rotation;
        public Vector2 offset;
        /// <summary>
        /// A property among fields, so the round trip covers both kinds of member.
        /// </summary>
        public int Count { get; set; }
    }

    [Fact]
    public void Records_are_written_with_their_fields_and_vectors_as_xyz_objects()
    {
        var shape = new Shape { objectsBus = { new Part { verticles = [new Vector3(1, 2.5f, -3), Vector3.Zero] }, new Part() } };

        var json = JsonRecords.ToJson(shape);

        // Pins member names, order and number format: 1 is written without a decimal point, and an
        // empty array stays [] instead of being left out.
        Assert.Equal("""{"objectsBus":[{"verticles":[{"x":1,"y":2.5,"z":-3},{"x":0,"y":0,"z":0}]},{"verticles":[]}]}""", json);
        var back = JsonRecords.FromJson<Shape>(json)!;
        Assert.Equal(2, back.objectsBus.Count);
        Assert.Equal(shape.objectsBus[0].verticles, back.objectsBus[0].verticles);
        Assert.Empty(back.objectsBus[1].verticles);
    }

    [Fact]
    public void Values_round_trip_exactly_including_ones_json_has_no_number_for()
    {
        // The quotes in the name need escaping, and NaN and infinity have no JSON number form, yet
        // all must survive the trip.
        var p = new Placement
        {
            name = "Stop \"A\"",
            rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, -0.2f),
            offset = new Vector2(float.NaN, float.PositiveInfinity),
            Count = 3,
        };
        var back = JsonRecords.FromJson<Placement>(JsonRecords.ToJson(p))!;
        Assert.Equal(p.name, back.name);
        Assert.Equal(p.rotation, back.rotation);
        Assert.True(float.IsNaN(back.offset.X));
        Assert.Equal(float.PositiveInfinity, back.offset.Y);
        Assert.Equal(3, back.Count);

        // Extremes of float: a value needing all its digits, negative zero, the largest finite
        // value and the smallest positive one.
        var verts = new[] { new Vector3(0.1f, 1e-7f, 123456.79f), new Vector3(-0f, float.MaxValue, float.Epsilon) };
        Assert.Equal(verts, JsonRecords.FromJson<Part>(JsonRecords.ToJson(new Part { verticles = verts }))!.verticles);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"objectsBus":[{"verticles":[{"x":"one"}]}]}""")]
    [InlineData("""{"objectsBus":[{"verticles":[1,2,3]}]}""")]
    [InlineData("""{"objectsBus":[{"verticles":[{"x":1}""")]
    public void Text_that_is_not_a_record_is_refused_without_throwing(string text)
    {
        // Covers empty text, wrong types and a cut-off record; each must give false and a null
        // result, not a partly filled Shape.
        Assert.False(JsonRecords.TryFromJson<Shape>(text, out var shape));
        Assert.Null(shape);
    }

    [Fact]
    public void Missing_and_unknown_members_are_tolerated()
    {
        // Only y is given, so x and z stay 0, and the reader must step over the whole nested
        // "extra" value to reach what follows.
        var part = JsonRecords.FromJson<Part>("""{"verticles":[{"y":2,"w":9,"extra":{"a":[1]}}],"other":true}""")!;
        Assert.Equal(new Vector3(0, 2, 0), Assert.Single(part.verticles));
    }
}
