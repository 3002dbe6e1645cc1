using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;

namespace Skyroll.Engine.Physics;

/// <summary>
/// Jitter marks the methods of its contact solver for full optimisation, and such methods are
/// never precompiled: each is compiled the first time the solver meets a contact, on the game
/// thread, about 18 ms in all in the frame of a level's first landing. The first world of a
/// process has them compiled on a thread-pool thread instead, while the scene is still being set
/// up; a step that needs one before it is ready waits only for the rest of that compile.
/// </summary>
internal static class SolverWarmUp
{
    private static int _started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => CompileAll(), null);
    }

    private static void CompileAll()
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
            | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in typeof(World).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
            {
                var flags = method.MethodImplementationFlags;
                // Those also marked for inlining are compiled into their callers, never on their own.
                if ((flags & MethodImplAttributes.AggressiveOptimization) == 0 || (flags & MethodImplAttributes.AggressiveInlining) != 0) continue;
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or MissingMethodException)
                {
                    // Only a head start: the game thread compiles it on first use as before.
                }
            }
        }
    }
}
