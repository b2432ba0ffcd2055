using System.Numerics;
using System.Runtime.InteropServices;

namespace CityBus.Scenes.City;

/// <summary>A quick 64-bit fingerprint of raw data, for telling within one run whether a build made the same thing again.</summary>
static class Hash64
{
    public static ulong Mix(ulong h, ulong v)
    {
        h ^= v * 0x9E3779B97F4A7C15UL;
        h = BitOperations.RotateLeft(h, 29) * 0xBF58476D1CE4E5B9UL;
        return h ^ (h >> 32);
    }

    public static ulong Add(ulong h, ReadOnlySpan<byte> data)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words) h = Mix(h, w);
        ulong tail = 0;
        for (int i = words.Length * 8; i < data.Length; i++) tail = (tail << 8) | data[i];
        return Mix(Mix(h, tail), (ulong)data.Length);
    }
}
