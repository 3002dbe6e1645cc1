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
        // A failure here must never reach the thread pool, which would end the process: the
        // warm-up is only a head start, and the game thread compiles on first use as before.
        Type?[] types;
        try
        {
            types = typeof(World).Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type is null || type.ContainsGenericParameters) continue;
            try
            {
                CompileMarked(type);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or MissingMethodException or BadImageFormatException)
            {
            }
        }
    }

    private static void CompileMarked(Type type)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
            | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(all))
        {
            var flags = method.MethodImplementationFlags;
            // Those also marked for inlining are compiled into their callers, never on their own.
            if ((flags & MethodImplAttributes.AggressiveOptimization) == 0 || (flags & MethodImplAttributes.AggressiveInlining) != 0) continue;
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }
}
