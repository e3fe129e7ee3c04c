/*
 * Guards the layering of the game assembly by reflection. For each type in the core namespace,
 * SceneSideUses collects the types its declarations name and, through TypesNamedIn, those its
 * compiled method bodies name; Parts unwraps each of them and IsSceneSide decides whether it is
 * forbidden. One test demands that core yields no finding, and the other runs the same reading on
 * a type known to use scene types, to prove that the reading finds them.
 */
using System.Reflection;
using System.Reflection.Emit;
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Tests.Core;

/// <summary>
/// The record, the rules and the tables use no type of the scene's folders: read over the built game
/// assembly (signatures, base types, locals and every type, method and field the method bodies name).
/// </summary>
public class CoreReferencesTests
{
    const string CoreNamespace = "Nibbit.Game.Core";

    /// <summary>
    /// Every namespace below Nibbit.Game other than exactly the core one counts as scene side, so a
    /// new folder is covered without a change here. The trailing dot keeps the bare Nibbit.Game
    /// namespace out.
    /// </summary>
    static bool IsSceneSide(Type t) =>
        t.Namespace != null && t.Namespace.StartsWith("Nibbit.Game.", StringComparison.Ordinal) && t.Namespace != CoreNamespace;

    [Fact]
    public void No_type_of_Core_uses_a_type_of_the_scene_folders()
    {
        var core = typeof(GameParams).Assembly.GetTypes().Where(t => t.Namespace == CoreNamespace).ToList();
        // Shows that the namespace filter really selected types; an empty list would make the
        // check below pass for nothing.
        Assert.Contains(typeof(PlayerDataJson), core);
        var found = core.SelectMany(t => SceneSideUses(t).Select(u => $"{t.FullName} uses {u}")).Distinct().ToList();
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void The_reading_sees_uses_in_signatures_and_in_method_bodies()
    {
        // The tree house stores its residents (a field) and makes them in its methods (a body).
        var uses = SceneSideUses(typeof(TreeHouse)).ToList();
        Assert.Contains(uses, u => u.Contains("Nibbit.Game.Residents.NibbitInTree"));
        Assert.Contains(uses, u => u.StartsWith("body of ") && u.Contains("Nibbit.Game.Residents"));
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them.
    /// </summary>
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>What the type names that belongs to the scene side, each as "where: type".</summary>
    static IEnumerable<string> SceneSideUses(Type type)
    {
        var seen = new List<string>();
        void Check(string where, Type t)
        {
            foreach (var part in Parts(t))
                if (IsSceneSide(part)) seen.Add($"{where} {part.FullName}");
        }
        if (type.BaseType != null) Check("base", type.BaseType);
        foreach (var i in type.GetInterfaces()) Check("interface", i);
        foreach (var f in type.GetFields(All)) Check("field " + f.Name + ":", f.FieldType);
        foreach (var p in type.GetProperties(All)) Check("property " + p.Name + ":", p.PropertyType);
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Check("return of " + m.Name + ":", mi.ReturnType);
            foreach (var p in m.GetParameters()) Check("parameter of " + m.Name + ":", p.ParameterType);
            // Abstract and interface methods have no body, so only their signature is checked.
            var body = m.GetMethodBody();
            if (body == null) continue;
            foreach (var l in body.LocalVariables) Check("local of " + m.Name + ":", l.LocalType);
            foreach (var t in TypesNamedIn(m, body.GetILAsByteArray())) Check("body of " + m.Name + ":", t);
        }
        return seen;
    }

    /// <summary>A type with its element type and generic arguments, all the way down.</summary>
    static IEnumerable<Type> Parts(Type t)
    {
        if (t == null) yield break;
        // Arrays, by-ref types and pointers are replaced by what they hold: NibbitInTree[] yields
        // just NibbitInTree.
        if (t.HasElementType) { foreach (var e in Parts(t.GetElementType())) yield return e; yield break; }
        if (t.IsGenericParameter) yield break;
        yield return t;
        // A List<NibbitInTree> yields the list type and then NibbitInTree, so a scene type cannot
        // hide inside a core or library generic.
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments())
                foreach (var e in Parts(a)) yield return e;
    }

    /// <summary>
    /// Built from the public static fields of OpCodes, one per instruction. The key is a signed
    /// short, so the two-byte codes have negative keys.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)).ToDictionary(o => o.Value);

    /// <summary>The types of every type, method and field token in a method's IL.</summary>
    static IEnumerable<Type> TypesNamedIn(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens inside generic types or methods can refer to their type parameters, so resolving
        // them needs these arguments as context; null means not generic.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        // Each pass must advance by exactly one instruction and its operand; one byte off, and
        // operand bytes would be read as instructions.
        while (i < il.Length)
        {
            // The byte 0xFE announces a two-byte code. FE 01 becomes 0xFE01, which is -511 as a
            // short and matches the key in the table.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget: case OperandType.ShortInlineI: case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8: case OperandType.InlineR: i += 8; break;
                // A switch stores its number of targets in four bytes, then four bytes for each
                // target: three targets take 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineType: case OperandType.InlineMethod: case OperandType.InlineField: case OperandType.InlineTok:
                {
                    int token = BitConverter.ToInt32(il, i);
                    i += 4;
                    var member = module.ResolveMember(token, typeArgs, methodArgs);
                    // The kind is judged from the resolved member, since an InlineTok operand may
                    // be a type, a method or a field.
                    if (member is Type t) yield return t;
                    else
                    {
                        yield return member.DeclaringType;
                        if (member is FieldInfo f) yield return f.FieldType;
                        if (member is MethodInfo m)
                        {
                            yield return m.ReturnType;
                            foreach (var p in m.GetParameters()) yield return p.ParameterType;
                            // The type arguments of a generic call need not show in its signature,
                            // so they are reported on their own.
                            if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) yield return a;
                        }
                    }
                    break;
                }
                default: i += 4; break; // InlineBrTarget, InlineI, InlineSig, InlineString, ShortInlineR
            }
        }
    }
}
