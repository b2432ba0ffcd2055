/*
 * These tests drive one small scene component each through an engine fixture and check what it
 * leaves on a material, a transform or a GameObject's active flag. The objects are made in the
 * callback handed to EngineFixture, the component under test is added and configured afterwards,
 * and time then passes only through Host.Frame and Host.RunFor. Expected values are computed from
 * the same game clock, Time, so they depend on the frame step in use.
 */
using CityBus.Platform.Rendering;
using CityBus.Tests.Platform;
using CityBus.World;

namespace CityBus.Tests.World;

/// <summary>The world's small movements and switches, on game time.</summary>
public sealed class AmbientEffectsTests
{
    /// <summary>
    /// The bay and dome tests share this maker. The material gets a texture name as well as a
    /// colour, because what they read back is the offset of that texture.
    /// </summary>
    static MeshRenderer Textured(string name)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane(1, 1);
        r.material = new Material(name, Color.white) { texture = "bay" };
        return r;
    }

    /// <summary>
    /// Half a second moves the marking by 0.25, which is the rate of half a length per second that
    /// the later formula uses too. The long run at a coarse step of a third of a second checks that
    /// the wrapped offset neither reaches 1 nor drifts away from the clock.
    /// </summary>
    [Fact]
    public void The_bay_marking_scrolls_a_length_every_two_seconds_and_stays_within_one_after_an_hour()
    {
        MeshRenderer? bay = null;
        using var fx = new EngineFixture(() => bay = Textured("Bay"));
        bay!.gameObject.AddComponent<ParkingPoint>();
        fx.Host.Frame();
        float start = bay.material.textureOffset.Y;
        fx.Host.RunFor(0.5f);
        Assert.Equal(start + 0.25f, bay.material.textureOffset.Y, 2);
        fx.Host.Step = 1f / 3f;
        fx.Host.RunFor(3600f);
        Assert.InRange(bay.material.textureOffset.Y, 0f, 0.99999f);
        // The phase comes from the double clock, since a float sum over 3600 s would gather
        // rounding error. At 3601 s, for example, 1800.5 lengths have passed and 0.5 remains.
        double expected = Time.timeAsDouble * 0.5 % 1.0;
        Assert.Equal(expected, bay.material.textureOffset.Y, 3);
    }

    /// <summary>
    /// Speed times time gives the offset before wrapping: 0.1 for 10 s is one whole width and comes
    /// back to 0, 0.1 for 7.5 s is 0.75, and -0.1 for 2.5 s stays at -0.25 instead of becoming
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 10f, 0f)]
    [InlineData(0.1f, 7.5f, 0.75f)]
    [InlineData(-0.1f, 2.5f, -0.25f)]
    public void The_sky_dome_scrolls_sideways_and_wraps_with_the_sign_of_its_speed(float speed, float seconds, float expected)
    {
        MeshRenderer? dome = null;
        using var fx = new EngineFixture(() => dome = Textured("Dome"));
        var move = dome!.gameObject.AddComponent<DomeTextureMovement>();
        move.speed = speed;
        move.offset = new Vector2(0f, 0.3f);
        move.rend = dome;
        fx.Host.Frame();
        // The single frame above has already used one step, so it is taken off to make the total
        // come to the row's seconds.
        fx.Host.RunFor(seconds - Time.deltaTime);
        float x = dome.material.textureOffset.X;
        // A whole width may come out as 0 or as a hair under 1.
        if (expected == 0f && x > 0.5f) x -= 1f;
        Assert.InRange(x, expected - 0.02f, expected + 0.02f);
        // The vertical offset was set to 0.3 by hand and has to survive exactly, as only the
        // sideways part may move.
        Assert.Equal(0.3f, dome.material.textureOffset.Y);
    }

    [Fact]
    public void A_prop_turns_about_its_own_x_then_y_then_z()
    {
        GameObject? prop = null;
        using var fx = new EngineFixture(() => prop = new GameObject("Sign"));
        var turn = prop!.AddComponent<ObjectRotation>();
        turn.speed = 90f;
        turn.x = turn.y = turn.z = true;
        fx.Host.Frame();
        // The pose is read after a first frame, so that just one frame's turn lies between it and
        // the pose compared below.
        var before = prop.transform.localRotation;
        fx.Host.Frame();
        float a = 90f * Time.deltaTime * MathF.PI / 180f;
        // Each factor multiplied on the right turns about the prop's own, already turned axis. The
        // order X, Y, Z therefore matters, and swapping two factors gives another pose.
        var expected = before * Quaternion.CreateFromAxisAngle(Vector3.UnitX, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, a)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, prop.transform.localRotation)) > 0.99999f);
    }

    [Fact]
    public void The_hide_button_switches_its_list_off_and_never_on()
    {
        GameObject? shown = null, hidden = null, button = null;
        using var fx = new EngineFixture(() =>
        {
            shown = new GameObject("Shown");
            hidden = new GameObject("Hidden");
            hidden.SetActive(false);
            button = new GameObject("Button");
        });
        var click = button!.AddComponent<OffOtherOnClick>();
        // The first click comes before any list is assigned; it has to pass without an exception
        // and leave the scene as it was.
        click.Change();
        Assert.True(shown!.activeSelf);
        click.objectForHide = [shown, hidden!];
        click.Change();
        Assert.False(shown.activeSelf);
        // An object that was already off stays off, which tells switching off apart from toggling.
        Assert.False(hidden!.activeSelf);
    }

    // (start height, later height, under-water after the first frame, after the later frame)
    public static TheoryData<float, float, bool, bool> Crossings => new()
    {
        { 10f, 3f, false, true },    // above, then under the surface at 7
        { 7f, 7f, false, false },    // exactly at the surface counts as above
        { 3f, 3f, false, false },    // starting below changes nothing yet...
        { 3f, 8f, false, false },    // ...until it has been above
    };

    /// <summary>
    /// Each row places the camera twice and runs one frame after each placing. The row from 3 to 8
    /// ends with the same objects on as the scene began with, because a camera that starts below
    /// has not yet crossed downwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crossings))]
    public void Under_water_switches_once_per_crossing(float startHeight, float laterHeight, bool firstUnder, bool laterUnder)
    {
        GameObject? cam = null, under = null, above = null;
        using var fx = new EngineFixture(() =>
        {
            cam = new GameObject("Camera") { tag = "MainCamera" };
            // The far plane of 1400 differs from both values the component sets, 500 above and
            // 1000 below, so a camera left untouched can be recognised.
            cam.AddComponent<Camera>().farClipPlane = 1400f;
            under = new GameObject("Under");
            under.SetActive(false);
            above = new GameObject("Above");
        });
        // The height has to be set before the first frame, since that frame decides whether the
        // camera counts as having been above.
        cam!.transform.position = new Vector3(0, startHeight, 0);
        var water = cam.AddComponent<UnderWater>();
        water.underWaterEnvoirnment = under;
        water.outWaterEnvoirnment = above;
        var camera = cam.GetComponent<Camera>()!;
        fx.Host.Frame();
        bool startedBelow = startHeight < 7f;
        Assert.Equal(new Color(0f, 0.4f, 0.7f, 1f), camera.backgroundColor);
        Assert.Equal(firstUnder, under!.activeSelf);
        if (!startedBelow)
        {
            Assert.Equal(CameraClearFlags.Skybox, camera.clearFlags);
            Assert.Equal(500f, camera.farClipPlane);
        }
        else Assert.Equal(1400f, camera.farClipPlane);

        cam.transform.position = new Vector3(0, laterHeight, 0);
        fx.Host.Frame();
        Assert.Equal(laterUnder, under.activeSelf);
        // The two surroundings are exclusive: one is on exactly when the other is off, also in the
        // rows where nothing has switched.
        Assert.Equal(!laterUnder, above!.activeSelf);
        if (laterUnder)
        {
            Assert.Equal(CameraClearFlags.SolidColor, camera.clearFlags);
            Assert.Equal(1000f, camera.farClipPlane);
        }
    }
}
