using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kelbo.Platform.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies ahead of their first call, on a background thread at
/// start-up. A path that runs for the first time minutes into play (a new kind of contact in the physics
/// library, a rare branch of the game) would otherwise stall that frame for its compilation. It touches
/// no game state and writes no log: it only asks the runtime to compile.
/// </summary>
public static class CodeWarmer
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
        BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The engine layer and the physics library under it.</summary>
    public static IReadOnlyList<Assembly> EngineAssemblies { get; } = [typeof(Engine).Assembly, typeof(Jitter2.World).Assembly];

    /// <summary>Starts compiling in the background; the task's result is how many methods were compiled.</summary>
    public static Task<int> Start(params Assembly[] assemblies) =>
        Task.Factory.StartNew(() => Warm(assemblies), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Compiles every non-generic method with a body in <paramref name="assemblies"/>, now, on this thread.</summary>
    public static int Warm(IEnumerable<Assembly> assemblies)
    {
        var count = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in Types(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared)) count += Prepare(method);
                foreach (var constructor in type.GetConstructors(Declared)) count += Prepare(constructor);
            }
        }
        return count;
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return 0;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException)
        {
            return 0; // a method the runtime will not compile ahead; it compiles on first call as before
        }
    }
}
