using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>
/// The constructor call and configured-field copy for one type. The first clones of a type go through reflection;
/// a type cloned often gets a compiled constructor and copy, so cloning a pooled template costs no reflection.
/// Compiling a method costs about as much as a few hundred reflective copies, and most types are cloned a handful
/// of times while a level loads: compiling every type at once made the first frames wait for the compiler. Plain
/// values are assigned directly, everything else goes through the cloner's remapping copy, in field order either way.
/// </summary>
internal sealed class TypeCopier
{
    /// <summary>Clones of one type after which its constructor and copy are compiled.</summary>
    internal const int CompileAfter = 32;

    private static readonly Dictionary<Type, TypeCopier> Copiers = new();
    private static readonly object Gate = new();
    private static readonly MethodInfo CopyValueMethod = typeof(Cloner).GetMethod(nameof(Cloner.CopyValue), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;

    private readonly Type _type;
    private readonly ConstructorInfo _ctor;
    private readonly FieldPlan[] _fields;
    private Func<object>? _create;
    private Action<object, object, Cloner>? _copy;
    private int _uses;

    private TypeCopier(Type type, ConstructorInfo ctor, FieldPlan[] fields)
    {
        _type = type;
        _ctor = ctor;
        _fields = fields;
    }

    /// <summary>True once the constructor and copy of the type are compiled.</summary>
    internal bool Compiled => _copy != null;

    public static TypeCopier For(Type type, FieldPlan[] fields)
    {
        lock (Gate)
        {
            if (!Copiers.TryGetValue(type, out var copier))
            {
                var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                    ?? throw new InvalidOperationException($"{type.Name} has no parameterless constructor.");
                copier = new TypeCopier(type, ctor, fields);
                Copiers[type] = copier;
            }

            return copier;
        }
    }

    /// <summary>Runs the parameterless constructor.</summary>
    public object Create()
    {
        if (_create is { } create)
        {
            return create();
        }

        Count();
        return _type.IsValueType ? _ctor.Invoke(null) : Activator.CreateInstance(_type, nonPublic: true)!;
    }

    /// <summary>Copies the configured fields of the first object into the second.</summary>
    public void Copy(object source, object target, Cloner cloner)
    {
        if (_copy is { } copy)
        {
            copy(source, target, cloner);
            return;
        }

        Count();
        foreach (var f in _fields)
        {
            var value = f.Field.GetValue(source);
            f.Field.SetValue(target, f.Plan.CopiesAsIs ? value : cloner.CopyValue(value, f.Plan));
        }
    }

    private void Count()
    {
        if (Interlocked.Increment(ref _uses) == CompileAfter)
        {
            var (create, copy) = Build(_type, _ctor, _fields);
            _create = create;
            _copy = copy;
        }
    }

    // straight IL rather than compiled expression trees: the expression compiler costs tens of milliseconds and
    // megabytes at start-up for what is a constructor call and a list of field copies
    private static (Func<object> Create, Action<object, object, Cloner> Copy) Build(Type type, ConstructorInfo ctor, FieldPlan[] fields)
    {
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
            if (f.Plan.CopiesAsIs)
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
        return (create, action);
    }
}
