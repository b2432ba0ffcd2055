using CityBus.Platform.Rendering;

namespace CityBus.Tests.Scenes;

/// <summary>The real city's areas, listed for the window from eyes in its streets and above it: the faces left
/// out must all be turned away from the eye, or the picture would lose them.</summary>
public class CityFacingTests : IClassFixture<CityFixture>
{
    public CityFacingTests(CityFixture city) { }

    [Theory]
    [InlineData(3.5f, 2.6f, -225f, 0.15)]  // a driver in the avenue's lane
    [InlineData(-9f, 1.7f, 9f, 0.15)]      // a walker on a corner of the central crossing
    [InlineData(40f, 160f, 60f, 0.15)]    // high above the roofs
    public void Every_face_left_out_turns_away_from_the_eye(float x, float y, float z, double share)
    {
        var batches = Engine.Current.GetSystem<StaticBatchSet>()?.batches;
        if (batches == null || batches.Count == 0) batches = StaticBatcher.BatchScene().ToList();
        var eye = new Vector3(x, y, z);
        long total = 0, left = 0;
        foreach (var group in StaticBatchChunks.Group(batches))
        {
            group.Begin(eye);
            for (int i = 0; i < group.areas.Length; i++) group.Show(i, i);
            group.End();
            foreach (var chunk in group.chunks)
            {
                var buffer = new Vector3[chunk.vertexCount];
                for (int k = 0; k < chunk.areaIds.Length; k++)
                    group.areas[chunk.areaIds[k]].mesh.vertices.CopyTo(buffer, chunk.vertexBase[k]);
                var drawn = new Dictionary<(int, int, int), int>();
                for (int i = 0; i < chunk.indexCount; i += 3)
                    drawn[Key(chunk.indices, i)] = drawn.GetValueOrDefault(Key(chunk.indices, i)) + 1;
                for (int i = 0; i < chunk.allIndices.Length; i += 3)
                {
                    total++;
                    var key = Key(chunk.allIndices, i);
                    if (drawn.TryGetValue(key, out int n) && n > 0) { drawn[key] = n - 1; continue; }
                    left++;
                    var (a, b, c) = (buffer[key.Item1], buffer[key.Item2], buffer[key.Item3]);
                    float facing = Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a);
                    Assert.True(facing < 0f, $"{group.material.name}: the face {a} {b} {c} is left out but faces the eye");
                }
                Assert.All(drawn.Values, n => Assert.Equal(0, n));
            }
        }
        Assert.True(left >= share * total, $"{left} of {total} faces left out");
    }

    static (int, int, int) Key(ushort[] list, int i) => (list[i], list[i + 1], list[i + 2]);
}
