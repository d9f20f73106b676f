using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>
/// A compiled constructor and configured-field copy for one type, so cloning a pooled template costs no reflection:
/// plain values are assigned directly, everything else goes through the cloner's remapping copy.
/// </summary>
internal sealed class TypeCopier
{
    private static readonly Dictionary<Type, TypeCopier> Copiers = new();
    private static readonly object Gate = new();
    private static readonly MethodInfo CopyValueMethod = typeof(Cloner).GetMethod(nameof(Cloner.CopyValue), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;

    private TypeCopier(Func<object> create, Action<object, object, Cloner> copy)
    {
        Create = create;
        Copy = copy;
    }

    /// <summary>Runs the parameterless constructor.</summary>
    public Func<object> Create { get; }

    /// <summary>Copies the configured fields of the first object into the second.</summary>
    public Action<object, object, Cloner> Copy { get; }

    public static TypeCopier For(Type type, FieldPlan[] fields)
    {
        lock (Gate)
        {
            if (!Copiers.TryGetValue(type, out var copier))
            {
                copier = Build(type, fields);
                Copiers[type] = copier;
            }

            return copier;
        }
    }

    // straight IL rather than compiled expression trees: the expression compiler costs tens of milliseconds and
    // megabytes at start-up for what is a constructor call and a list of field copies
    private static TypeCopier Build(Type type, FieldPlan[] fields)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} has no parameterless constructor.");
        var make = new DynamicMethod("Create" + type.Name, typeof(object), Type.EmptyTypes, typeof(TypeCopier).Module, skipVisibility: true);
        var il = make.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        if (type.IsValueType)
        {
            il.Emit(OpCodes.Box, type);
        }

        il.Emit(OpCodes.Ret);
        var create = (Func<object>)make.CreateDelegate(typeof(Func<object>));

        // (plans, source, target, cloner): the plans ride along as the delegate's bound first argument
        var plans = new ValuePlan[fields.Length];
        var copy = new DynamicMethod("Copy" + type.Name, null, [typeof(ValuePlan[]), typeof(object), typeof(object), typeof(Cloner)], typeof(TypeCopier).Module, skipVisibility: true);
        il = copy.GetILGenerator();
        var src = il.DeclareLocal(type);
        var dst = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, dst);
        for (var i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            plans[i] = f.Plan;
            il.Emit(OpCodes.Ldloc, dst);
            if (f.Plan.Kind == ValueKind.Copy)
            {
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f.Field);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_3);
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f.Field);
                if (f.Field.FieldType.IsValueType)
                {
                    il.Emit(OpCodes.Box, f.Field.FieldType);
                }

                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldc_I4, i);
                il.Emit(OpCodes.Ldelem_Ref);
                il.Emit(OpCodes.Callvirt, CopyValueMethod);
                il.Emit(OpCodes.Unbox_Any, f.Field.FieldType);
            }

            il.Emit(OpCodes.Stfld, f.Field);
        }

        il.Emit(OpCodes.Ret);
        var action = (Action<object, object, Cloner>)copy.CreateDelegate(typeof(Action<object, object, Cloner>), plans);
        return new TypeCopier(create, action);
    }
}
