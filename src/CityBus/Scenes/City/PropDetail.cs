using CityBus.Platform.Rendering;

namespace CityBus.Scenes.City;

/// <summary>
/// Adds small detail to a batch as props: its plain paint goes to a material with a draw distance (the props'
/// own, or <paramref name="paint"/> given), so far off, where it would be a pixel or two, it is not drawn and a
/// building is left a plain box with its facade.
/// </summary>
static class PropDetail
{
    public static void Add(MeshBatch batch, Action add, Material? paint = null)
    {
        bool was = batch.props;
        var before = batch.propPaint;
        batch.props = true;
        batch.propPaint = paint;
        add();
        batch.props = was;
        batch.propPaint = before;
    }
}
