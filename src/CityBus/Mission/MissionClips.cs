using CityBus.Platform.Audio;

namespace CityBus.Mission;

/// <summary>
/// The clips of a mission's passenger sound source, in the order <see cref="GameController.audioClips"/> keeps
/// them: five lower voices, five higher ones, then the doors opening and closing.
/// </summary>
public static class MissionClips
{
    public const int FirstMaleVoice = 0;
    public const int FirstFemaleVoice = 5;
    public const int VoicesEach = 5;
    public const int DoorOpening = 10;
    public const int DoorClosing = 11;
    public const int Count = 12;

    /// <summary>A fresh list of the twelve clips, in order.</summary>
    public static AudioClip[] Build()
    {
        var list = new AudioClip[Count];
        for (int i = 0; i < VoicesEach; i++)
        {
            list[FirstMaleVoice + i] = SoundLibrary.MaleVoices[i];
            list[FirstFemaleVoice + i] = SoundLibrary.FemaleVoices[i];
        }
        list[DoorOpening] = SoundLibrary.DoorOpen;
        list[DoorClosing] = SoundLibrary.DoorClose;
        return list;
    }
}
