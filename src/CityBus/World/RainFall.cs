using CityBus.Platform.Audio;
using CityBus.Platform.Rendering;
using CityBus.Platform.Vehicle;

namespace CityBus.World;

/// <summary>
/// Rain round the camera: a few hundred thin streaks falling through a box that travels with the eye, drawn
/// as one blended mesh whose points move each frame (no allocation), the rain's hiss, and the wipers' swish
/// when the driver looks out of the cab. Switched on and off with the level's weather.
/// </summary>
public sealed class RainFall : Component
{
    public const int Streaks = 700;
    const float Half = 16f, Top = 14f, Bottom = -2f, Fall = 17f, Length = 0.9f;

    static readonly Material Streak = new("RainStreak", Color.white) { unlit = true, transparent = true };

    public Transform? eye;
    public ChaseCamera? chase;
    public bool raining { get; private set; }

    Mesh mesh = null!;
    MeshRenderer renderer = null!;
    readonly Vector3[] drops = new Vector3[Streaks];
    AudioSource hiss = null!, wipers = null!;
    float wipeWait;

    protected override void OnCreate()
    {
        var rnd = new Random(7);
        for (int i = 0; i < Streaks; i++)
        {
            // None within a few metres of the eye, where a streak would fill half the screen.
            Vector3 d;
            do d = new Vector3(((float)rnd.NextDouble() * 2f - 1f) * Half, 0f, ((float)rnd.NextDouble() * 2f - 1f) * Half);
            while (d.Length() < 3.5f);
            drops[i] = d with { Y = Bottom + (float)rnd.NextDouble() * (Top - Bottom) };
        }
        var colour = new Color(0.78f, 0.82f, 0.9f, 0.28f);
        mesh = new Mesh
        {
            name = "Rain",
            vertices = new Vector3[Streaks * 4],
            normals = Enumerable.Repeat(Vector3.UnitY, Streaks * 4).ToArray(),
            uv = new Vector2[Streaks * 4],
            colors = Enumerable.Repeat(colour, Streaks * 4).ToArray(),
            triangles = new int[Streaks * 12],
            isDynamic = true,
        };
        // Each streak is two crossed thin quads, so it shows from any side.
        for (int i = 0; i < Streaks; i++)
        {
            int v = i * 4, t = i * 12;
            int[] tri = [v, v + 1, v + 2, v, v + 2, v + 1, v, v + 3, v + 2, v, v + 2, v + 3];
            tri.CopyTo(mesh.triangles, t);
        }
        renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = Streak;
        hiss = gameObject.AddComponent<AudioSource>();
        hiss.clip = StreetSounds.Rain;
        hiss.loop = true;
        hiss.volume = 0.35f;
        wipers = gameObject.AddComponent<AudioSource>();
        wipers.clip = StreetSounds.Wiper;
        wipers.volume = 0.5f;
        SetRaining(Weather.raining);
    }

    public void SetRaining(bool on)
    {
        raining = on;
        renderer.visible = on;
        if (on && !hiss.isPlaying) hiss.Play();
        if (!on && hiss.isPlaying) hiss.Stop();
    }

    protected override void OnLateUpdate()
    {
        if (!raining || eye == null) return;
        var centre = eye.position;
        transform.position = centre;
        float dt = Time.deltaTime;
        var v = mesh.vertices;
        // A little slant, as if the bus drives into it.
        var slant = new Vector3(0.08f, 1f, 0.12f) * Length;
        for (int i = 0; i < Streaks; i++)
        {
            var d = drops[i];
            d.Y -= Fall * dt;
            if (d.Y < Bottom) d.Y += Top - Bottom;
            drops[i] = d;
            int k = i * 4;
            v[k] = d;
            v[k + 1] = d + slant;
            v[k + 2] = d + slant + new Vector3(0.016f, 0, 0);
            v[k + 3] = d + slant + new Vector3(0, 0, 0.016f);
        }
        mesh.MarkChanged();

        // The wipers only sound from the driver's seat.
        wipeWait -= dt;
        if (chase != null && chase.driverView && wipeWait <= 0f)
        {
            wipers.Play();
            wipeWait = 1.4f;
        }
    }
}
