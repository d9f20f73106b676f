using System.Linq.Expressions;
using System.Reflection;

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

    private static TypeCopier Build(Type type, FieldPlan[] fields)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} has no parameterless constructor.");
        var create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();

        var s = Expression.Parameter(typeof(object), "s");
        var t = Expression.Parameter(typeof(object), "t");
        var c = Expression.Parameter(typeof(Cloner), "c");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(s, type)),
            Expression.Assign(dst, Expression.Convert(t, type)),
        };
        foreach (var f in fields)
        {
            var from = Expression.Field(src, f.Field);
            Expression value = f.Plan.Kind == ValueKind.Copy
                ? from
                : Expression.Convert(Expression.Call(c, CopyValueMethod, Expression.Convert(from, typeof(object)), Expression.Constant(f.Plan)), f.Field.FieldType);
            body.Add(Expression.Assign(Expression.Field(dst, f.Field), value));
        }

        var copy = Expression.Lambda<Action<object, object, Cloner>>(Expression.Block([src, dst], body), s, t, c).Compile();
        return new TypeCopier(create, copy);
    }
}
