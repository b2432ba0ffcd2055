using System.Collections;

namespace CityBus.World;

/// <summary>
/// Steps a junction's lights through their phases: each phase is one object (its lit lamps and walk
/// signals), exactly one is on at a time. Even phases last 10 s, odd phases 2 s, so a cycle of eight takes
/// 48 s. The scene sets the starting states (phase 0 showing); the cycle starts on the first frame.
/// </summary>
public sealed class TrafficLightSystem : Component
{
    public GameObject[] trafficLights = Array.Empty<GameObject>();

    int count;

    static readonly WaitForSeconds Short = new(2f), Long = new(10f);

    /// <summary>The phase switched on last (0 until the first change).</summary>
    public int phase => count;

    /// <summary>Seconds of game time until the next change.</summary>
    public float secondsToChange => Math.Max(0f, (float)(changeAt - Time.timeAsDouble));

    double changeAt;

    // The cycle needs eight phases; an assembly with fewer cycles over the ones it has rather than failing.
    int phaseCount => Math.Min(trafficLights.Length, 8);

    protected override void OnStart() => StartRoutine(nameof(Lights), Lights(10));

    // One routine for the junction's whole life: starting a new one at each change left garbage behind.
    IEnumerator Lights(int waitTime)
    {
        while (true)
        {
            changeAt = Time.timeAsDouble + waitTime;
            yield return waitTime == 2 ? Short : waitTime == 10 ? Long : new WaitForSeconds(waitTime);
            int n = phaseCount;
            if (n > 0)
            {
                count = count >= n - 1 ? 0 : count + 1;
                int previous = count == 0 ? n - 1 : count - 1;
                trafficLights[previous]?.SetActive(false);
                trafficLights[count]?.SetActive(true);
            }
            waitTime = count % 2 == 1 ? 2 : 10;
        }
    }
}
