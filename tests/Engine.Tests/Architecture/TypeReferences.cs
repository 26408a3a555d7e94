/*
 * Collects the types that one type depends on, from reflection over its declared members and from
 * the IL of its method bodies. Of gathers them in one set through two local functions, which
 * ScanBody also receives as callbacks for the tokens it meets. ScanBody steps over instructions
 * with the help of two opcode tables, which the static constructor fills before the first call.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace LongReach.Engine.Tests.Architecture;

/// <summary>
/// The types one type of an assembly names: its base type and interfaces, the types of its fields,
/// properties, events and method signatures, and every type, method and field its method bodies refer
/// to (read from the IL). Generic arguments and element types count too.
/// </summary>
internal static class TypeReferences
{
    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static TypeReferences()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // Value is a signed short, so two-byte opcodes come out negative; the cast restores
            // the bit pattern. ceq is 0xFE01 and lands in TwoByte[1].
            ushort v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xff00) == 0xfe00) TwoByte[v & 0xff] = op;
        }
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the base type, which is itself added to the set.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static HashSet<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t == null) return;
            // Arrays, by-ref and pointer types are peeled down to what they hold, so Foo[] counts
            // as Foo.
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericParameter) return;
            // A constructed type is split into its arguments and its open definition: List<Foo>
            // adds Foo and List<>, so the set holds no separate entry per instantiation.
            if (t.IsGenericType)
            {
                foreach (var a in t.GetGenericArguments()) Add(a);
                t = t.GetGenericTypeDefinition();
            }
            found.Add(t);
        }
        void AddMethod(MethodBase m)
        {
            Add(m.DeclaringType);
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            // A call such as Get<Foo>() names Foo in its type arguments alone; a generic
            // definition has just its own parameters there.
            if (m.IsGenericMethod && !m.IsGenericMethodDefinition)
                foreach (var a in m.GetGenericArguments()) Add(a);
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(All)) Add(f.FieldType);
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            AddMethod(m);
            foreach (var local in m.GetMethodBody()?.LocalVariables ?? (IList<LocalVariableInfo>)Array.Empty<LocalVariableInfo>()) Add(local.LocalType);
            ScanBody(m, Add, AddMethod);
        }
        return found;
    }

    private static void ScanBody(MethodBase method, Action<Type?> addType, Action<MethodBase> addMethod)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) return;
        var module = method.Module;
        // Tokens in generic code may refer to the type parameters of the enclosing type or method,
        // and resolving them needs these arguments.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // The prefix 0xFE means the opcode is in the next byte. After this step i stands on
            // the operand, and each case must skip its exact size, or operand bytes would be read
            // as opcodes.
            var op = il[i] == 0xfe ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch stores a 4-byte count and then 4 bytes per target, so three targets
                // take 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    {
                        int token = BitConverter.ToInt32(il, i);
                        i += 4;
                        MemberInfo? member;
                        try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                        catch (ArgumentException) { member = null; }
                        switch (member)
                        {
                            case Type t: addType(t); break;
                            case MethodBase m: addMethod(m); break;
                            case FieldInfo f: addType(f.DeclaringType); addType(f.FieldType); break;
                        }
                        break;
                    }
                default: i += 4; break; // InlineI, InlineBrTarget, InlineString, InlineSig, ShortInlineR
            }
        }
    }
}
