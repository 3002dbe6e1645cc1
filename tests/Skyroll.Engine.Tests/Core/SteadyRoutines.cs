/*
 * Provides a steady load for the allocation test. Start launches an endless routine and a
 * repeating call, and the frame callbacks then move the object and raise the counter that one of
 * the waits depends on.
 */
using System.Collections;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Routines;

namespace Skyroll.Engine.Tests.Core;

/// <summary>Moves every frame and keeps routines and a repeating delayed call going with
/// wait objects made once, as well-behaved game code does.</summary>
public sealed class SteadyRoutines : Component, IUpdatable, ILateUpdatable, IFixedUpdatable
{
    private readonly WaitForSeconds _seconds = new(0.05f);
    private readonly WaitForSecondsRealtime _real = new(0.07f);
    private WaitUntil? _until;
    private int _count;

    protected internal override void Start()
    {
        // Made once, since a lambda inside the loop would allocate on each round.
        _until = new WaitUntil(() => _count % 3 == 0);
        StartRoutine(Loop());
        InvokeRepeating(nameof(Beat), 0.1f, 0.1f);
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            yield return _seconds;
            yield return _real;
            // Resumes when the counter is found at a multiple of three. Update, FixedUpdate and
            // Beat all raise it, so a missed multiple is followed by another.
            yield return _until;
            yield return WaitForEndOfFrame.Instance;
            yield return WaitForFixedUpdate.Instance;
        }
    }

    private void Beat() => _count++;

    public void Update()
    {
        _count++;
        Transform.LocalPosition += new Vector3(0.01f, 0, 0);
    }

    public void LateUpdate() => Transform.Rotate(new Vector3(0, 1, 0));

    public void FixedUpdate() => _count++;
}
