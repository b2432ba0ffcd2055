/*
 * Holds the HUD's allocation-saving text writers to the wording of plain strings. The drive and
 * boarding lines exist in two forms, one returning a string and one writing into a caller's
 * buffer, and both must agree; the minimap label is checked against literal text. The last test
 * covers the label itself, which takes characters and keeps a version that moves only when they
 * differ.
 */
using System.Globalization;
using CityBus.Platform.UI;
using CityBus.Scenes.Hud;

namespace CityBus.Tests.Scenes.Hud;

/// <summary>The HUD's counting lines written into a label's characters read exactly as the strings they replace.</summary>
public sealed class DistanceTextTests
{
    /// <summary>
    /// No expected text is given: the string form is the reference, tried with zero, fractions,
    /// large values and a negative distance.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2.4f)]
    [InlineData(97.6f)]
    [InlineData(104.9f)]
    [InlineData(995f)]
    [InlineData(1234.5f)]
    [InlineData(98765f)]
    [InlineData(-3f)]
    public void The_drive_line_reads_as_its_string_at_every_distance(float metres)
    {
        Span<char> buffer = stackalloc char[96];
        Assert.Equal(NextStepText.Drive('D', "orange", metres), NextStepText.Drive(buffer, 'D', "orange", metres).ToString());
    }

    /// <summary>
    /// The rows show which wording wins. Being the last stop beats everything, even with 2 of 3
    /// aboard; then boarding is shown while there are boarders, even at 12 of 12 with alighters
    /// left; then getting off; with neither, waiting.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, 0, false, "Boarding: 0 of 3")]
    [InlineData(12, 12, 2, 4, false, "Boarding: 12 of 12")]
    [InlineData(0, 0, 1, 4, false, "Getting off: 1 of 4")]
    [InlineData(0, 0, 0, 0, false, "Waiting at the stop")]
    [InlineData(2, 3, 0, 0, true, "Last stop")]
    public void The_boarding_line_reads_as_its_string(int boarded, int boarders, int alighted, int alighters, bool last, string expected)
    {
        Span<char> buffer = stackalloc char[96];
        Assert.Equal(expected, NextStepText.Dwelling(boarded, boarders, alighted, alighters, last));
        Assert.Equal(expected, NextStepText.Dwelling(buffer, boarded, boarders, alighted, alighters, last).ToString());
    }

    /// <summary>
    /// Metres are shown up to 995 and kilometres with one decimal from 1000, so 5995 rounds to 6.0.
    /// The German rows expect a decimal comma.
    /// </summary>
    [Theory]
    [InlineData("", 0, "Museum  0 m")]
    [InlineData("", 780, "Museum  780 m")]
    [InlineData("", 995, "Museum  995 m")]
    [InlineData("", 1000, "Museum  1.0 km")]
    [InlineData("", 1240, "Museum  1.2 km")]
    [InlineData("", 5995, "Museum  6.0 km")]
    [InlineData("de-DE", 1240, "Museum  1,2 km")]
    [InlineData("de-DE", 780, "Museum  780 m")]
    public void The_minimap_label_reads_name_and_distance_in_the_players_number_format(string culture, int metres, string expected)
    {
        var was = CultureInfo.CurrentCulture;
        // The label formats by the current culture, so the old one is put back in the finally to
        // keep the comma out of other tests.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Span<char> buffer = stackalloc char[64];
            Assert.Equal(expected, MinimapFeed.Shown(buffer, "Museum", metres).ToString());
            // A name longer than the label's buffer still reads whole.
            var longName = new string('x', 80);
            // Eighty letters cannot fit the 64-character buffer. The range drops the six letters
            // of "Museum" from the expected text and leaves the distance part, such as "  780 m".
            Assert.Equal(longName + expected["Museum".Length..], MinimapFeed.Shown(buffer, longName, metres).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }
    }

    [Fact]
    public void A_label_set_from_characters_reads_them_and_moves_on_only_when_they_change()
    {
        var label = new Text();
        label.SetText("Drive to stop A (green): 120 m");
        int version = label.textVersion;
        Assert.Equal("Drive to stop A (green): 120 m", label.text);
        label.SetText("Drive to stop A (green): 120 m".AsSpan());
        // Writing equal characters must leave the version alone, so a reader of it sees no change.
        Assert.Equal(version, label.textVersion);
        label.SetText("Drive to stop A (green): 110 m");
        Assert.NotEqual(version, label.textVersion);
        Assert.Equal("Drive to stop A (green): 110 m", label.chars.ToString());
        // Text set through the property must also be what the character view returns.
        label.text = "Open the doors (E)";
        Assert.Equal("Open the doors (E)", label.chars.ToString());
        label.SetText(new string('y', 200));
        Assert.Equal(new string('y', 200), label.text);
    }
}
