using System.Reflection;
using System.Runtime.CompilerServices;

namespace CubeMinions.Desktop.Hosting;

/// <summary>
/// Compiles the game's methods on a background thread while the first frames run, so the frame that
/// builds the game scene (and the first of each kind of level event) does not stop to compile
/// thousands of methods. Compiling changes no behaviour; a method it cannot prepare is skipped.
/// </summary>
public static class JitWarmup
{
    static int s_Started;

    /// <summary>
    /// Starts the warm-up once per process over the assemblies of the given types, as soon as
    /// <paramref name="i_Begin"/> says so (polled): after the first frame, so it does not compete with it.
    /// </summary>
    public static void Start(Func<bool> i_Begin, params Type[] i_FromAssembliesOf)
    {
        if (Interlocked.Exchange(ref s_Started, 1) != 0) return;
        var assemblies = i_FromAssembliesOf.Select(t => t.Assembly).Distinct().ToArray();
        var thread = new Thread(() => Run(i_Begin, assemblies)) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    static void Run(Func<bool> i_Begin, Assembly[] i_Assemblies)
    {
        // A few seconds at most: a run that never draws a second frame needs no warm-up anyway.
        for (int i = 0; i < 300 && !i_Begin(); i++) Thread.Sleep(10);
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in i_Assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception) { /* not every method can be prepared ahead (for example some with pointers); the JIT compiles it on first call */ }
                }
            }
        }
    }
}
