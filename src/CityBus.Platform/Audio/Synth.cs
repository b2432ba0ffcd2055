/*
 * Builds mono sample buffers in memory for the clip makers. A caller gets a buffer from New, adds
 * Tone and Decay voices or writes filtered noise into it, and finishes with Normalize, since
 * summed voices can exceed 1. Times are in seconds and become sample indices through the rate,
 * which must be the same throughout. Noise and Biquad are mutable structs that carry state from
 * sample to sample, so a copy goes its own way.
 */
namespace CityBus.Platform.Audio;

enum Wave { Sine, Square, Triangle, Saw }

/// <summary>Small building blocks for making sounds in code: tones, noise, filters and envelopes.</summary>
static class Synth
{
    public static float[] New(float seconds, int rate) => new float[Math.Max(1, (int)(seconds * rate))];

    /// <summary>
    /// Phase counts cycles, not radians, and only its fraction matters: 2.25 gives a sine of 1, a
    /// triangle of 0 and a saw of -0.5.
    /// </summary>
    public static float Osc(Wave w, double phase)
    {
        double f = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Square => f < 0.5 ? 1f : -1f,
            Wave.Triangle => (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f),
            Wave.Saw => (float)(2 * f - 1),
            _ => MathF.Sin((float)(f * 2 * Math.PI)),
        };
    }

    /// <summary>Adds a tone gliding from one frequency to another, with a linear attack and release.</summary>
    public static void Tone(float[] b, int rate, float start, float dur, float freq, float amp, Wave wave = Wave.Sine,
        float attack = 0.005f, float release = 0.05f, float freqEnd = -1f)
    {
        if (freqEnd < 0) freqEnd = freq;
        // Start must not be negative, or the index falls before the buffer; whatever runs past the
        // end is cut off.
        int s0 = (int)(start * rate), n = (int)(dur * rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            float t = (float)i / rate;
            float f = freq + (freqEnd - freq) * (t / dur);
            // Summing the phase step by step keeps the wave continuous while the pitch glides.
            phase += f / rate;
            b[s0 + i] += Osc(wave, phase) * amp * Envelope(t, dur, attack, release);
        }
    }

    /// <summary>Adds a tone that dies away exponentially (a knock, a bell).</summary>
    public static void Decay(float[] b, int rate, float start, float dur, float freq, float amp, float decayTime, float freqEnd = -1f)
    {
        if (freqEnd < 0) freqEnd = freq;
        int s0 = (int)(start * rate), n = (int)(dur * rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            float t = (float)i / rate;
            phase += (freq + (freqEnd - freq) * (t / dur)) / rate;
            // The level falls to about 37% after each decayTime; the 2 ms ramp avoids a click at
            // the onset.
            b[s0 + i] += MathF.Sin((float)(phase * 2 * Math.PI)) * amp * MathF.Exp(-t / decayTime) * MathF.Min(1f, t / 0.002f);
        }
    }

    public static float Envelope(float t, float dur, float attack, float release)
    {
        float e = 1f;
        if (attack > 0 && t < attack) e = t / attack;
        // Taking the minimum lets attack and release overlap in a short tone: with dur 0.08 and
        // release 0.03, t = 0.065 gives 0.5.
        if (release > 0 && t > dur - release) e = MathF.Min(e, MathF.Max(0f, (dur - t) / release));
        return e;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] b, float peak)
    {
        float m = 0f;
        for (int i = 0; i < b.Length; i++) m = MathF.Max(m, MathF.Abs(b[i]));
        // Silence is returned as it is, which avoids dividing by zero; otherwise the buffer is
        // scaled in place.
        if (m <= 0f) return b;
        float k = peak / m;
        for (int i = 0; i < b.Length; i++) b[i] *= k;
        return b;
    }

    /// <summary>A deterministic noise source, so every start makes the same sounds.</summary>
    public struct Noise
    {
        uint state;

        public Noise(uint seed)
        {
            // Spread small seeds over all bits and step past the first, still-correlated values.
            state = (seed == 0 ? 0x12345678u : seed) * 2654435761u;
            for (int i = 0; i < 8; i++) Next();
        }

        public float Next()
        {
            // Zero would stay zero forever under these shifts; the odd multiplier keeps a nonzero
            // seed nonzero.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }

        /// <summary>
        /// Maps -1..1 onto min..max; rounding can yield max itself, so leave room before truncating
        /// to an int.
        /// </summary>
        public float Range(float min, float max) => min + (Next() * 0.5f + 0.5f) * (max - min);
    }

    /// <summary>A second-order filter (band pass or low pass).</summary>
    public struct Biquad
    {
        float b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad BandPass(float freq, float q, int rate)
        {
            float w = 2f * MathF.PI * freq / rate, alpha = MathF.Sin(w) / (2f * q), a0 = 1f + alpha;
            return new Biquad { b0 = alpha / a0, b1 = 0, b2 = -alpha / a0, a1 = -2f * MathF.Cos(w) / a0, a2 = (1f - alpha) / a0 };
        }

        /// <summary>
        /// Dividing by a0 here saves it per sample; a constant input passes at gain 1.
        /// </summary>
        public static Biquad LowPass(float freq, float q, int rate)
        {
            float w = 2f * MathF.PI * freq / rate, alpha = MathF.Sin(w) / (2f * q), c = MathF.Cos(w), a0 = 1f + alpha;
            return new Biquad { b0 = (1 - c) / 2 / a0, b1 = (1 - c) / a0, b2 = (1 - c) / 2 / a0, a1 = -2f * c / a0, a2 = (1f - alpha) / a0 };
        }

        public float Process(float x)
        {
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            // The older values must move first, or both history slots would hold the same sample.
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
