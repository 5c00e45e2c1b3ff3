/*
 * Finds the types a compiled type refers to by reading its metadata and decoding the IL of its
 * methods. Of walks the type's declaration and members, and its local Add reduces each type found
 * to plain definitions. For method bodies it relies on Tokens, which steps through the IL bytes
 * with two opcode tables that the static constructor fills once. The result keeps duplicates, each
 * with the place where it was found.
 */
using System.Reflection;
using System.Reflection.Emit;
using CubeMinions.Platform.Tweening;

namespace CubeMinions.Tests.Architecture;

/// <summary>
/// Every type a compiled type names: in its signatures, its attributes, its method bodies' locals
/// and the tokens of its IL. Nested and compiler-generated types (lambdas, iterators) are types of
/// their own and are read through <see cref="Assembly.GetTypes"/>.
/// </summary>
static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out, so a member is read only for the type that
    /// declares it.
    /// </summary>
    const BindingFlags k_Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                    BindingFlags.Static | BindingFlags.DeclaredOnly;

    static readonly OpCode[] s_OneByte = new OpCode[0x100];
    static readonly OpCode[] s_TwoByte = new OpCode[0x100];

    /// <summary>
    /// OpCodes exposes each instruction as a public static field. Two-byte instructions begin with
    /// 0xFE and are stored by their second byte: ceq is 0xFE01 and lands at index 1.
    /// </summary>
    static TypeReferences()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            var value = (ushort)code.Value;
            if (code.Size == 1) s_OneByte[value] = code;
            else s_TwoByte[value & 0xff] = code;
        }
    }

    /// <summary>Pairs of (where, named type) for one type, with array, by-ref and generic arguments unwrapped.</summary>
    public static IEnumerable<(string Where, Type Named)> Of(Type i_Type)
    {
        var found = new List<(string, Type)>();
        // Unwraps recursively until a plain type is left: List<Foo[]> adds List<> and Foo. Null is
        // accepted because an interface has no base type, and a generic parameter such as T is
        // dropped because it names no type.
        void Add(string where, Type t)
        {
            if (t == null) return;
            if (t.HasElementType) { Add(where, t.GetElementType()); return; }
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                Add(where, t.GetGenericTypeDefinition());
                foreach (var a in t.GetGenericArguments()) Add(where, a);
                return;
            }
            if (t.IsGenericParameter) return;
            found.Add((where, t));
        }

        Add("base type", i_Type.BaseType);
        foreach (var i in i_Type.GetInterfaces()) Add("interface", i);
        foreach (var a in i_Type.GetCustomAttributesData()) Add("attribute", a.AttributeType);
        foreach (var f in i_Type.GetFields(k_Declared)) Add(f.Name, f.FieldType);
        foreach (var p in i_Type.GetProperties(k_Declared)) Add(p.Name, p.PropertyType);
        foreach (var e in i_Type.GetEvents(k_Declared)) Add(e.Name, e.EventHandlerType);
        // Property and event accessors are methods too, so their bodies are read here.
        // Constructors need a call of their own, since GetMethods does not return them.
        foreach (var m in i_Type.GetMethods(k_Declared).Cast<MethodBase>().Concat(i_Type.GetConstructors(k_Declared)))
        {
            if (m is MethodInfo mi) Add(m.Name, mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(m.Name, p.ParameterType);
            var body = m.GetMethodBody();
            // Abstract and extern methods have no IL.
            if (body == null) continue;
            foreach (var local in body.LocalVariables) Add(m.Name, local.LocalType);
            foreach (var member in Tokens(m, body.GetILAsByteArray()))
            {
                switch (member)
                {
                    case Type t: Add(m.Name, t); break;
                    case FieldInfo f: Add(m.Name, f.DeclaringType); Add(m.Name, f.FieldType); break;
                    case MethodInfo called:
                        Add(m.Name, called.DeclaringType);
                        Add(m.Name, called.ReturnType);
                        // In a call such as Make<Foo>() the type Foo may appear only as a generic
                        // argument, so these are added besides the declaring and return types.
                        foreach (var a in called.IsGenericMethod ? called.GetGenericArguments() : Type.EmptyTypes) Add(m.Name, a);
                        break;
                    case ConstructorInfo c: Add(m.Name, c.DeclaringType); break;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Each operand must be skipped by its exact size, or the next operand byte would be taken for
    /// an opcode and the rest of the walk would be wrong.
    /// </summary>
    static IEnumerable<MemberInfo> Tokens(MethodBase i_Method, byte[] i_IL)
    {
        var module = i_Method.Module;
        // Inside generic code a token can refer to T, which ResolveMember can only resolve when
        // given the arguments of the enclosing type and method.
        var typeArgs = i_Method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = i_Method.IsGenericMethod ? i_Method.GetGenericArguments() : null;
        int pos = 0;
        while (pos < i_IL.Length)
        {
            // After the 0xFE prefix the pre-increment moves to the second byte, so the pos++ below
            // leaves pos at the operand in both cases.
            OpCode code = i_IL[pos] == 0xFE ? s_TwoByte[i_IL[++pos]] : s_OneByte[i_IL[pos]];
            pos++;
            switch (code.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    yield return module.ResolveMember(BitConverter.ToInt32(i_IL, pos), typeArgs, methodArgs);
                    pos += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: pos += 1; break;
                case OperandType.InlineVar: pos += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: pos += 8; break;
                // A switch holds a count followed by that many four-byte targets: three targets
                // take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: pos += 4 + 4 * BitConverter.ToInt32(i_IL, pos); break;
                // The remaining operands, such as long branches, 32-bit numbers, strings and
                // signatures, take four bytes each.
                default: pos += 4; break;
            }
        }
    }
}
