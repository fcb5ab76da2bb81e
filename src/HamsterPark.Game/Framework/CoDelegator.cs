using System.Collections;

namespace HamsterPark.Game.Framework;

/// <summary>Runs routines (waits, delayed calls) for code that has no scene object of its own.</summary>
public class CoDelegator : SingletonMonoBehavior<CoDelegator>
{
    public RoutineHandle Coroutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine), "routine is null");
        return StartRoutine(routine)!;
    }

    /// <summary>Stops a routine given as the routine itself or its handle.</summary>
    public void StopCoroutineEx(object? routine)
    {
        switch (routine)
        {
            case RoutineHandle h: StopRoutine(h); break;
            case IEnumerator e: StopRoutine(e); break;
        }
    }
}
