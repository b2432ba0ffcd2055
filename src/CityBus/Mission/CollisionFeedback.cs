using System.Globalization;
using CityBus.Mission.Model;
using CityBus.Platform.Audio;
using CityBus.Platform.Vehicle;

namespace CityBus.Mission;

/// <summary>
/// Makes a knock read as a knock the moment it happens: a thud as loud as the impact, a short jolt of the
/// driving camera, and the damage on the message line ("Collision: -12").
/// </summary>
public sealed class CollisionFeedback : Component
{
    /// <summary>Impacts slower than this (m/s) are a touch: no thud and no jolt.</summary>
    const float TouchSpeed = 0.7f;

    public static CollisionFeedback? obj;

    public ChaseCamera? chaseCamera;
    AudioSource? source;

    protected override void OnCreate()
    {
        obj = this;
        source = gameObject.AddComponent<AudioSource>();
        source.clip = ImpactSound.Clip;
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    /// <summary>The bus hit something at <paramref name="speed"/> m/s with this result.</summary>
    public static void Report(in CollisionDamage.Hit hit, float speed) => obj?.Feel(hit, speed);

    void Feel(in CollisionDamage.Hit hit, float speed)
    {
        if (speed >= TouchSpeed)
        {
            float strength = Math.Clamp(speed / 12f, 0.15f, 1f);
            if (source != null)
            {
                source.volume = strength;
                source.pitch = 1.15f - 0.35f * strength;
                source.Play();
            }
            chaseCamera?.Shake(0.04f + 0.12f * strength, 0.25f);
        }
        int lost = (int)MathF.Round(hit.damage);
        if (hit.hurts && lost > 0) HudMessage.Show("Collision: -" + lost.ToString(CultureInfo.InvariantCulture));
    }
}
