using System.Collections;
using Clueboard.Engine;

namespace Velkor;

/// <summary>Runs routines for code that is not a scene behaviour (file moves, table copies) on the framework root.</summary>
public sealed class IEnumeratorMgr : SingletonGetMono<IEnumeratorMgr>
{
    /// <summary>Starts <paramref name="routine"/> on this behaviour; it runs at once up to its first wait.</summary>
    public Routine Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return StartRoutine(routine);
    }
}
