namespace CityBus.Platform.UI;

/// <summary>
/// Writes a line into a buffer of characters piece by piece, for <see cref="Text.SetText"/>: numbers are
/// formatted in place, so a label that counts (a distance, a score) makes no strings. Numbers follow the
/// player's number format unless a format provider is given, as string interpolation does. Once a piece does
/// not fit, the rest is dropped and <see cref="Written"/> is empty.
/// </summary>
public ref struct CharWriter
{
    readonly Span<char> buffer;
    int length;
    bool full;

    public CharWriter(Span<char> buffer) => this.buffer = buffer;

    /// <summary>The line written, or empty when it did not fit.</summary>
    public readonly ReadOnlySpan<char> Written => full ? default : buffer[..length];

    public void Add(ReadOnlySpan<char> s)
    {
        if (!full && s.TryCopyTo(buffer[length..])) length += s.Length;
        else full = true;
    }

    public void Add(char c)
    {
        if (!full && length < buffer.Length) buffer[length++] = c;
        else full = true;
    }

    public void Add(int value, IFormatProvider? provider = null)
    {
        if (!full && value.TryFormat(buffer[length..], out int n, default, provider)) length += n;
        else full = true;
    }

    public void Add(float value, ReadOnlySpan<char> format, IFormatProvider? provider = null)
    {
        if (!full && value.TryFormat(buffer[length..], out int n, format, provider)) length += n;
        else full = true;
    }
}
