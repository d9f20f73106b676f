using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace ContentAnalyzers;

/// <summary>
/// The rules of a field marked <c>[Configured]</c>, which content sets and cloning copies, checked as the code is
/// built rather than when a file is first loaded: the field is an instance field that can be written (not read-only,
/// not static or constant), and a class that is made with configured fields (not abstract) has a parameterless
/// constructor for the loader and the cloner to call. A field of a configurable event type counts as configured.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class ConfiguredFieldAnalyzer : DiagnosticAnalyzer
{
    internal const string AttributeName = "Engine.ConfiguredAttribute";

    /// <summary>Configurable events are configured fields without the attribute.</summary>
    internal const string EventBaseName = "Engine.ConfiguredEventBase";

    internal static readonly DiagnosticDescriptor ReadOnly = new(
        "CFG001",
        "A configured field can't be read-only",
        "{0}.{1} is configured but read-only",
        "Content",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "Content and cloning write configured fields after the constructor ran.");

    internal static readonly DiagnosticDescriptor Static = new(
        "CFG002",
        "A configured field is an instance field",
        "{0}.{1} is configured but static, which content and cloning never set",
        "Content",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    internal static readonly DiagnosticDescriptor NoConstructor = new(
        "CFG003",
        "A class with configured fields has a parameterless constructor",
        "{0} has configured fields but no parameterless constructor",
        "Content",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "The loader and the cloner make the object with its parameterless constructor (of any access) before setting its configured fields.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics { get; } = ImmutableArray.Create(ReadOnly, Static, NoConstructor);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var attribute = start.Compilation.GetTypeByMetadataName(AttributeName);
            if (attribute == null)
            {
                return; // the project knows no configured fields
            }

            var rules = new Rules(attribute, start.Compilation.GetTypeByMetadataName(EventBaseName));
            start.RegisterSymbolAction(rules.CheckField, SymbolKind.Field);
            start.RegisterSymbolAction(rules.CheckType, SymbolKind.NamedType);
        });
    }

    private sealed class Rules
    {
        private readonly INamedTypeSymbol _attribute;
        private readonly INamedTypeSymbol? _eventBase;

        public Rules(INamedTypeSymbol attribute, INamedTypeSymbol? eventBase)
        {
            _attribute = attribute;
            _eventBase = eventBase;
        }

        public void CheckField(SymbolAnalysisContext c)
        {
            var field = (IFieldSymbol)c.Symbol;
            var location = field.Locations.FirstOrDefault();
            if (HasAttribute(field) && (field.IsStatic || field.IsConst))
            {
                c.ReportDiagnostic(Diagnostic.Create(Static, location, field.ContainingType.Name, field.Name));
            }
            else if (IsConfigured(field) && field.IsReadOnly)
            {
                c.ReportDiagnostic(Diagnostic.Create(ReadOnly, location, field.ContainingType.Name, field.Name));
            }
        }

        public void CheckType(SymbolAnalysisContext c)
        {
            var type = (INamedTypeSymbol)c.Symbol;
            if (type.TypeKind != TypeKind.Class || type.IsAbstract || type.IsStatic || !HasConfiguredFields(type))
            {
                return;
            }

            if (!type.InstanceConstructors.Any(ctor => ctor.Parameters.Length == 0))
            {
                c.ReportDiagnostic(Diagnostic.Create(NoConstructor, type.Locations.FirstOrDefault(), type.Name));
            }
        }

        private bool HasConfiguredFields(INamedTypeSymbol type)
        {
            // base classes of other assemblies show only what they expose; the loader's own check covers the rest
            for (var t = type; t != null; t = t.BaseType)
            {
                if (t.GetMembers().OfType<IFieldSymbol>().Any(IsConfigured))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>An instance field the loader sets: marked, or of a configurable event type.</summary>
        private bool IsConfigured(IFieldSymbol field) => !field.IsStatic && (HasAttribute(field) || IsEvent(field.Type));

        private bool HasAttribute(IFieldSymbol field) =>
            field.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, _attribute));

        private bool IsEvent(ITypeSymbol type)
        {
            for (var t = type as INamedTypeSymbol; t != null && _eventBase != null; t = t.BaseType)
            {
                if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, _eventBase))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
