/*
 * Lists which types of an assembly refer to which others, using reflection for the declarations
 * and a small IL reader for the method bodies. Within drives it: Of yields each type's raw
 * references with a short text on where they were found, and Unwrap reduces them to plain type
 * definitions. Only references to other types of the same assembly are kept. Results are produced
 * lazily and the same pair can appear more than once.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace AuraClash.Tests.Game;

/// <summary>
/// Every reference one type of an assembly makes to another type of the same assembly: base types,
/// interfaces, fields, properties, method signatures, attributes' types, and whatever the method
/// bodies touch (calls, field reads and writes, casts, new objects, tokens), read from their IL.
/// </summary>
public static class TypeReferences
{
    public readonly record struct Reference(Type From, Type To, string Via);

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                             BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Opcodes by their numeric value. Two-byte opcodes start with 0xFE and so have negative keys
    /// as a short: ceq, 0xFE01, is stored under -511.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Types from GetTypes are generic definitions, and Unwrap yields definitions too, so a generic
    /// type that mentions itself compares equal here and is dropped.
    /// </summary>
    public static IEnumerable<Reference> Within(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
            foreach (var (to, via) in Of(type))
                foreach (var inner in Unwrap(to))
                    if (inner.Assembly == assembly && inner != type)
                        yield return new Reference(type, inner, via);
    }

    /// <summary>The type itself, its element types and its generic arguments.</summary>
    static IEnumerable<Type> Unwrap(Type? type)
    {
        if (type == null) yield break;
        // Arrays, by-ref types and pointers stand only for their element, so Foo[] yields Foo and
        // nothing else.
        if (type.HasElementType) { foreach (var t in Unwrap(type.GetElementType())) yield return t; yield break; }
        if (type.IsGenericParameter) yield break;
        if (type.IsGenericType)
        {
            foreach (var arg in type.GetGenericArguments())
                foreach (var t in Unwrap(arg)) yield return t;
            // The arguments have been yielded by now, so the closed type can give way to its
            // definition. Dictionary<string, Foo[]> yields string, Foo and then Dictionary<,>.
            type = type.GetGenericTypeDefinition();
        }
        yield return type;
    }

    /// <summary>
    /// Members come from DeclaredOnly lookups, so inherited ones are reported for the type that
    /// declares them. GetInterfaces has no such limit and also returns interfaces that come through
    /// a base type.
    /// </summary>
    static IEnumerable<(Type, string)> Of(Type type)
    {
        if (type.BaseType != null) yield return (type.BaseType, "base type");
        foreach (var i in type.GetInterfaces()) yield return (i, "interface");
        foreach (var a in type.CustomAttributes) yield return (a.AttributeType, "attribute");
        foreach (var f in type.GetFields(All)) yield return (f.FieldType, $"field {f.Name}");
        foreach (var p in type.GetProperties(All)) yield return (p.PropertyType, $"property {p.Name}");
        foreach (var e in type.GetEvents(All)) yield return (e.EventHandlerType!, $"event {e.Name}");
        // GetMethods does not return constructors, so they are added here; the flags include
        // static ones.
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) yield return (mi.ReturnType, $"{m.Name} returns");
            foreach (var p in m.GetParameters()) yield return (p.ParameterType, $"{m.Name} parameter");
            var body = m.GetMethodBody();
            // Abstract and extern methods have no IL body; their signature has already been
            // reported above.
            if (body == null) continue;
            foreach (var l in body.LocalVariables) yield return (l.LocalType, $"{m.Name} local");
            foreach (var t in FromIL(m, body)) yield return (t, $"{m.Name} body");
        }
    }

    /// <summary>
    /// Walks the IL one instruction at a time and yields the types behind its member tokens. The
    /// operand size must be right for every opcode, because one wrong step would make the next
    /// operand byte read as an opcode.
    /// </summary>
    static IEnumerable<Type> FromIL(MethodBase method, MethodBody body)
    {
        var il = body.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        // Tokens inside generic code can refer to the type's or the method's own parameters, and
        // resolving those needs these arguments as context.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE is only a prefix; the second byte completes the opcode and is joined to it to
            // form the table key.
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var op = OpCodesByValue[value];
            // Operand length in bytes. A switch holds a count followed by that many 4-byte
            // targets, so three targets take 4 + 12 = 16 bytes.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            // String and signature tokens are also 4 bytes long but name no member, so they are
            // only stepped over.
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or
                OperandType.InlineType or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, i);
                MemberInfo? member = null;
                // A token that fails to resolve with an ArgumentException leaves member null,
                // matches no case below and is skipped, so the walk goes on.
                try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                catch (ArgumentException) { }
                // For a called method only its declaring type and its generic arguments are
                // yielded, not its parameter or return types.
                switch (member)
                {
                    case Type t: yield return t; break;
                    case FieldInfo f: yield return f.DeclaringType!; yield return f.FieldType; break;
                    case MethodBase mb:
                        yield return mb.DeclaringType!;
                        if (mb is MethodInfo { IsGenericMethod: true } g)
                            foreach (var a in g.GetGenericArguments()) yield return a;
                        break;
                }
            }
            i += size;
        }
    }
}
