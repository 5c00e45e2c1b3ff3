using System.Reflection;
using System.Reflection.Emit;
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
        var methods = new List<MethodBase>();
        foreach (var assembly in i_Assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                    if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() != null) methods.Add(method);
            }
        }
        // The precompiled image has the game's own methods, but not the library's generic code for the
        // game's value types (a dictionary keyed by a game enumeration, a list of a game struct): those
        // are what the first frames would compile, so they go first.
        PrepareValueTypeInstantiations(methods);
        foreach (var method in methods) Prepare(method, null);
    }

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static void Prepare(MethodBase i_Method, RuntimeTypeHandle[] i_Instantiation)
    {
        try
        {
            if (i_Instantiation == null) RuntimeHelpers.PrepareMethod(i_Method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(i_Method.MethodHandle, i_Instantiation);
        }
        catch (Exception) { /* not every method can be prepared ahead (for example some with pointers); the JIT compiles it on first call */ }
    }

    /// <summary>
    /// Every closed generic type or method over a value type that the methods call, found in their IL:
    /// all methods of each such type (a call to one reaches the others: an insert reaches the resize),
    /// and each such generic method.
    /// </summary>
    static void PrepareValueTypeInstantiations(List<MethodBase> i_Methods)
    {
        var types = new HashSet<Type>();
        var generic = new HashSet<MethodBase>();
        foreach (var method in i_Methods)
        {
            byte[] il;
            try { il = method.GetMethodBody()?.GetILAsByteArray(); }
            catch (Exception) { continue; }
            if (il == null) continue;
            foreach (int token in CalledTokens(il))
            {
                MethodBase called;
                try { called = method.Module.ResolveMethod(token); }
                catch (Exception) { continue; }
                if (called == null || called.ContainsGenericParameters) continue;
                var owner = called.DeclaringType;
                if (owner != null && owner.IsConstructedGenericType && HasValueTypeArgument(owner)) types.Add(owner);
                if (called.IsGenericMethod && HasValueTypeArgument(called.GetGenericArguments())) generic.Add(called);
            }
        }
        foreach (var type in types)
        {
            var instantiation = Handles(type.GetGenericArguments());
            foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                if (!method.IsAbstract && !method.IsGenericMethodDefinition) Prepare(method, instantiation);
        }
        foreach (var method in generic)
        {
            var owner = method.DeclaringType;
            var classArguments = owner != null && owner.IsConstructedGenericType ? owner.GetGenericArguments() : Type.EmptyTypes;
            Prepare(method, Handles(classArguments.Concat(method.GetGenericArguments()).ToArray()));
        }
    }

    static bool HasValueTypeArgument(Type i_Type) => HasValueTypeArgument(i_Type.GetGenericArguments());

    static bool HasValueTypeArgument(Type[] i_Arguments) =>
        i_Arguments.Any(a => a.IsValueType || (a.IsConstructedGenericType && HasValueTypeArgument(a)));

    static RuntimeTypeHandle[] Handles(Type[] i_Types) => i_Types.Select(t => t.TypeHandle).ToArray();

    // Operand sizes of the IL opcodes, one-byte opcodes at their value, two-byte ones (0xFE xx) at 256 + xx.
    static readonly int[] s_OperandSizes = OperandSizes();

    static int[] OperandSizes()
    {
        var sizes = new int[512];
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null);
            int index = code.Size == 1 ? code.Value & 0xFF : 256 + (code.Value & 0xFF);
            sizes[index] = code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => -1,
                _ => 4,
            };
        }
        return sizes;
    }

    /// <summary>The method tokens of the calls, object creations and function pointers in a method body.</summary>
    static IEnumerable<int> CalledTokens(byte[] i_IL)
    {
        int i = 0;
        while (i < i_IL.Length)
        {
            int op = i_IL[i++];
            if (op == 0xFE && i < i_IL.Length) op = 256 + i_IL[i++];
            int size = s_OperandSizes[op];
            if (size < 0)
            {
                if (i + 4 > i_IL.Length) yield break;
                size = 4 + 4 * BitConverter.ToInt32(i_IL, i);
            }
            if (i + size > i_IL.Length) yield break;
            // call, callvirt, newobj, ldftn, ldvirtftn
            if (op is 0x28 or 0x6F or 0x73 or 256 + 0x06 or 256 + 0x07) yield return BitConverter.ToInt32(i_IL, i);
            i += size;
        }
    }
}
