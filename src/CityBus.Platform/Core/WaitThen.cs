using System.Collections;

namespace CityBus.Platform;

/// <summary>
/// A timed routine of one wait and then one step, made once and started again as often as needed: an iterator
/// method makes a new object at every start, and the bus starts one at every stop it reaches. Start it under its
/// name with <c>StartRoutine(name, routine.Restart())</c>; stopping it by name works as for any routine.
/// Started again before its step has run, it still runs the step once, at the time the first start asked for.
/// </summary>
public sealed class WaitThen : IEnumerator
{
    readonly WaitForSeconds wait;
    readonly Action step;
    int stage;

    public WaitThen(float seconds, Action step)
    {
        wait = new WaitForSeconds(seconds);
        this.step = step;
    }

    /// <summary>Back to the start of the wait, ready to be started.</summary>
    public IEnumerator Restart()
    {
        stage = 0;
        return this;
    }

    public object Current => wait;

    public bool MoveNext()
    {
        switch (stage)
        {
            case 0:
                stage = 1;
                return true;
            case 1:
                stage = 2;
                step();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => stage = 0;
}
