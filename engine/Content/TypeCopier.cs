using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>
/// The constructor call and configured-field copy for one type. The first clones of a type go through reflection;
/// a type cloned often gets a compiled constructor and copy, so cloning a pooled template costs no reflection.
/// Compiling a method costs about as much as a few hundred reflective copies, and most types are cloned a handful
/// of times while a level loads: compiling every type at once made the first frames wait for the compiler. The
/// compiling is done off the main thread, which goes on copying by reflection until the compiled methods are ready:
/// building them and their first compiling by the JIT took about 6 ms of a level's first three frames. Plain values
/// are assigned directly, everything else goes through the cloner's remapping copy, in field order either way.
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
    private Func<bool, object?>? _create;
    private Action<object, object, Cloner>? _copy;
    private int _uses;

    private TypeCopier(Type type, ConstructorInfo ctor, FieldPlan[] fields)
    {
        _type = type;
        _ctor = ctor;
        _fields = fields;
    }

    /// <summary>True once the constructor and copy of the type are compiled.</summary>
    internal bool Compiled => Volatile.Read(ref _copy) != null;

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
        if (Volatile.Read(ref _create) is { } create)
        {
            return create(true)!;
        }

        Count();
        return _type.IsValueType ? _ctor.Invoke(null) : Activator.CreateInstance(_type, nonPublic: true)!;
    }

    /// <summary>Copies the configured fields of the first object into the second.</summary>
    public void Copy(object source, object target, Cloner cloner)
    {
        if (Volatile.Read(ref _copy) is { } copy)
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
            BackgroundWork.Enqueue(static c => ((TypeCopier)c).Compile(), this, soon: true);
        }
    }

    /// <summary>
    /// Builds the constructor and copy and has the JIT compile both (each called once in a way that does nothing),
    /// then hands them to the copies that follow.
    /// </summary>
    private void Compile()
    {
        var (create, copy, warmCopy) = Build(_type, _ctor, _fields);
        _ = create(false);
        warmCopy(null, null, null, null);
        Volatile.Write(ref _create, create);
        Volatile.Write(ref _copy, copy);
    }

    // straight IL rather than compiled expression trees: the expression compiler costs tens of milliseconds and
    // megabytes at start-up for what is a constructor call and a list of field copies. Each method returns at once
    // when its first argument says so (false; no plans): that call has the JIT compile it without running anything.
    // The third delegate is the copy's method unbound, for that call.
    private static (Func<bool, object?> Create, Action<object, object, Cloner> Copy, Action<ValuePlan[]?, object?, object?, Cloner?> WarmCopy) Build(Type type, ConstructorInfo ctor, FieldPlan[] fields)
    {
        var make = new DynamicMethod("Create" + type.Name, typeof(object), [typeof(bool)], typeof(TypeCopier).Module, skipVisibility: true);
        var il = make.GetILGenerator();
        var construct = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Brtrue, construct);
        il.Emit(OpCodes.Ldnull);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(construct);
        il.Emit(OpCodes.Newobj, ctor);
        if (type.IsValueType)
        {
            il.Emit(OpCodes.Box, type);
        }

        il.Emit(OpCodes.Ret);
        var create = (Func<bool, object?>)make.CreateDelegate(typeof(Func<bool, object?>));

        // (plans, source, target, cloner): the plans ride along as the delegate's bound first argument
        var plans = new ValuePlan[fields.Length];
        var copy = new DynamicMethod("Copy" + type.Name, null, [typeof(ValuePlan[]), typeof(object), typeof(object), typeof(Cloner)], typeof(TypeCopier).Module, skipVisibility: true);
        il = copy.GetILGenerator();
        var src = il.DeclareLocal(type);
        var dst = il.DeclareLocal(type);
        var body = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Brtrue, body);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(body);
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
        var warm = (Action<ValuePlan[]?, object?, object?, Cloner?>)copy.CreateDelegate(typeof(Action<ValuePlan[]?, object?, object?, Cloner?>));
        return (create, action, warm);
    }
}
