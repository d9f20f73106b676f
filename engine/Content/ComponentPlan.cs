namespace Engine;

/// <summary>The configured fields of one component or asset type, built once per type.</summary>
internal sealed class ComponentPlan
{
    private static readonly Dictionary<Type, ComponentPlan> Plans = new();
    private static readonly object Gate = new();
    private TypeCopier? _copier;

    private ComponentPlan(Type type, FieldPlan[] fields)
    {
        Type = type;
        Fields = fields;
        ByName = new Dictionary<string, FieldPlan>(StringComparer.Ordinal);
        foreach (var f in fields)
        {
            ByName[f.Field.Name] = f; // a derived type's field of the same name wins
        }
    }

    public Type Type { get; }

    public FieldPlan[] Fields { get; }

    public Dictionary<string, FieldPlan> ByName { get; }

    /// <summary>Compiled constructor and field copy, made on first clone.</summary>
    public TypeCopier Copier => _copier ??= TypeCopier.For(Type, Fields);

    public static ComponentPlan For(Type type)
    {
        lock (Gate)
        {
            if (!Plans.TryGetValue(type, out var plan))
            {
                plan = new ComponentPlan(type, ValuePlan.CollectFields(type));
                Plans[type] = plan;
            }

            return plan;
        }
    }
}
