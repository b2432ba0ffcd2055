/*
 * Builds the passenger audio source's clip array and checks it at the named indexes, because code
 * that plays clips by index would sound the wrong one if the order changed.
 */
using CityBus.Mission;

namespace CityBus.Tests.Mission;

public class MissionClipsTests
{
    [Fact]
    public void The_passenger_source_lists_voices_then_doors_in_their_fixed_places()
    {
        var mission = MissionClips.Build();
        Assert.Equal(MissionClips.Count, mission.Length);
        Assert.Equal("Male1", mission[MissionClips.FirstMaleVoice].name);
        Assert.Equal("Female5", mission[MissionClips.FirstFemaleVoice + MissionClips.VoicesEach - 1].name);
        Assert.Equal("DoorOpen", mission[MissionClips.DoorOpening].name);
        Assert.Equal("DoorClose", mission[MissionClips.DoorClosing].name);
    }
}
