/*
 * Checks that the flat tree cards of each area match the tree models batched for the same area.
 * The batches are split by material and paired by area, then the foot of each card is looked for
 * among the vertices of its paired model.
 */
using CityBus.Platform.Rendering;
using CityBus.Scenes.City;

namespace CityBus.Tests.Scenes;

/// <summary>The real city's trees, batched as the window batches them: each far card stands in for its own tree.</summary>
public class TreeCardTests : IClassFixture<CityFixture>
{
    readonly CityFixture city;
    public TreeCardTests(CityFixture city) => this.city = city;

    [Fact]
    public void Every_card_stands_on_its_trees_trunk_in_the_trees_own_area_and_changes_places_with_it_at_one_distance()
    {
        _ = city;
        var batches = Engine.Current.GetSystem<StaticBatchSet>()?.batches;
        // Batches the engine already holds are used as they are; the scene is batched here only
        // when there are none.
        if (batches == null || batches.Count == 0) batches = StaticBatcher.BatchScene().ToList();
        Assert.Equal(CityMaterials.TreePaint.swapDistance, CityMaterials.TreeCard.swapDistance);
        Assert.True(CityMaterials.TreeCard.standIn && !CityMaterials.TreePaint.standIn);
        Assert.True(CityMaterials.TreeCard.swapDistance < CityMaterials.TreeCard.drawDistance);

        // ToDictionary throws on a repeated key, so this also demands a single model batch per
        // area.
        var models = batches.Where(b => b.material == CityMaterials.TreePaint).ToDictionary(b => b.area);
        var cards = batches.Where(b => b.material == CityMaterials.TreeCard).ToList();
        Assert.Equal(models.Keys.Order(), cards.Select(b => b.area).Order());

        int count = 0;
        foreach (var batch in cards)
        {
            var model = models[batch.area];
            var v = batch.mesh.vertices;
            // A tree's cards are six faces of four corners; their foot, amid the bottom corners, is where the tree stands.
            Assert.Equal(0, v.Length % 24);
            for (int c = 0; c < v.Length; c += 24, count++)
            {
                // Corners within 1 mm of the lowest of these 24 count as the bottom, and their
                // mean is the foot.
                var bottom = v.Skip(c).Take(24).Where(p => MathF.Abs(p.Y - v.Skip(c).Take(24).Min(q => q.Y)) < 1e-3f).ToList();
                var foot = bottom.Aggregate(Vector3.Zero, (s, p) => s + p) / bottom.Count;
                // Heights must agree to 1 mm, but 0.3 m is allowed sideways because a trunk's
                // vertices lie around its axis, not on it.
                Assert.True(model.mesh.vertices.Any(p => MathF.Abs(p.Y - foot.Y) < 1e-3f && Vector3.Distance(p with { Y = 0 }, foot with { Y = 0 }) < 0.3f),
                    $"no trunk under the card at {foot} in area {batch.area}");
            }
        }
        Assert.True(count > 300, $"{count} cards");
    }
}
