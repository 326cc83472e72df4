using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tamsevar.Desktop;

/// <summary>
/// Compiles the game's own methods (and the physics library's) on a worker while the first screens show. The
/// program compiles each method optimised at its first call (no quick first compile to be replaced later): a
/// district built while driving then runs optimised code from its first piece, and the frames that first run
/// something (the car's first frames on the road) find it compiled already. Methods of generic definitions and
/// calls into native libraries are left to their first call.
/// </summary>
public static class JitWarmUp
{
    /// <summary>Methods compiled so far, and how long it took (for --stats).</summary>
    public static int Compiled => Volatile.Read(ref compiled);
    public static double Seconds { get; private set; }

    static int compiled;

    public static Thread Start(params Assembly[] assemblies)
    {
        var worker = new Thread(() => CompileAll(assemblies)) { IsBackground = true, Name = "compile ahead", Priority = ThreadPriority.BelowNormal };
        worker.Start();
        return worker;
    }

    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static void CompileAll(Assembly[] assemblies)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
            {
                if (type is null || type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared)) Compile(method);
                foreach (var constructor in type.GetConstructors(Declared))
                    if (!constructor.IsStatic) Compile(constructor);
            }
        }
        Seconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    static void Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref compiled);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException or MissingMethodException)
        {
            // A method the runtime cannot compile ahead (one needing a type that is not there) compiles at its first call, if ever called.
        }
    }
}
