/*
 * Reports a TW0001 warning wherever C# code tests a scene object against null through ==, !=, a
 * null pattern, ?., ?? or ??=. At the start of each compilation it looks up the two engine base
 * types and registers one handler per kind of operation, passing them along in a SceneTypes. Each
 * handler only picks out the tested operand; Check then decides by its static type whether to
 * report. Handlers keep no state between calls.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Tidewater.Analyzers;

/// <summary>
/// A destroyed engine object is still a non-null reference, so <c>== null</c>, <c>is null</c>, <c>?.</c> and
/// <c>??</c> on one answer the wrong question. Game code asks <c>IsAlive()</c> instead.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineObjectNullCheckAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "TW0001";

    private static readonly DiagnosticDescriptor s_rule = new(
        Id,
        "Engine object tested against null",
        "'{0}' is a scene object: a destroyed one is not null, so test it with IsAlive()",
        "Correctness",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "Destroyed game objects and components stay non-null references until collected. Use obj.IsAlive(), which is false for null and for destroyed objects.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(s_rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Handlers may now run in parallel, so whatever they share must stay immutable, as s_rule
        // and SceneTypes are.
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            // Scene objects only: game objects and components are the ones destroyed in play. Assets rarely are.
            var gameObject = start.Compilation.GetTypeByMetadataName("Tidewater.Engine.GameObject");
            var component = start.Compilation.GetTypeByMetadataName("Tidewater.Engine.Component");
            // A compilation that can't resolve both types by these exact metadata names gets no
            // handlers, so renaming or moving either type silences the rule without an error.
            if (gameObject is null || component is null) return;
            var sceneTypes = new SceneTypes(gameObject, component);
            start.RegisterOperationAction(c => Binary(c, sceneTypes), OperationKind.Binary);
            start.RegisterOperationAction(c => IsPattern(c, sceneTypes), OperationKind.IsPattern);
            start.RegisterOperationAction(c => ConditionalAccess(c, sceneTypes), OperationKind.ConditionalAccess);
            start.RegisterOperationAction(c => Coalesce(c, sceneTypes), OperationKind.Coalesce, OperationKind.CoalesceAssignment);
        });
    }

    private static void Binary(OperationAnalysisContext c, SceneTypes engineObject)
    {
        var op = (IBinaryOperation)c.Operation;
        if (op.OperatorKind != BinaryOperatorKind.Equals && op.OperatorKind != BinaryOperatorKind.NotEquals) return;
        // Null may stand on either side: for null != fish the right operand is no null, the left
        // one is, so fish is checked.
        var other = IsNullLiteral(op.RightOperand) ? op.LeftOperand : IsNullLiteral(op.LeftOperand) ? op.RightOperand : null;
        if (other is not null) Check(c, Unwrap(other), engineObject);
    }

    private static void IsPattern(OperationAnalysisContext c, SceneTypes engineObject)
    {
        var op = (IIsPatternOperation)c.Operation;
        // Peels one negation, so "is not null" is treated like "is null"; property patterns such
        // as "is { }" are not constant patterns and pass unreported.
        var pattern = op.Pattern is INegatedPatternOperation neg ? neg.Pattern : op.Pattern;
        if (pattern is IConstantPatternOperation constant && IsNullLiteral(constant.Value)) Check(c, Unwrap(op.Value), engineObject);
    }

    private static void ConditionalAccess(OperationAnalysisContext c, SceneTypes engineObject)
        => Check(c, ((IConditionalAccessOperation)c.Operation).Operation, engineObject);

    private static void Coalesce(OperationAnalysisContext c, SceneTypes engineObject)
    {
        var value = c.Operation switch
        {
            ICoalesceOperation co => co.Value,
            ICoalesceAssignmentOperation ca => ca.Target,
            _ => null,
        };
        if (value is not null) Check(c, Unwrap(value), engineObject);
    }

    private static void Check(OperationAnalysisContext c, IOperation value, SceneTypes engineObject)
    {
        // The static type decides, so a component held in a variable of type object or of an
        // interface type is not reported.
        if (!DerivesFrom(value.Type, engineObject.GameObject) && !DerivesFrom(value.Type, engineObject.Component)) return;
        c.ReportDiagnostic(Diagnostic.Create(s_rule, c.Operation.Syntax.GetLocation(), value.Syntax.ToString()));
    }

    private static bool IsNullLiteral(IOperation op)
        => Unwrap(op) is { ConstantValue: { HasValue: true, Value: null } };

    /// <summary>
    /// Comparing by reference converts both operands implicitly to object; without peeling that
    /// off, the type seen would be object and nothing would match. An explicit cast stays, so
    /// (object)fish == null is not reported.
    /// </summary>
    private static IOperation Unwrap(IOperation op)
    {
        while (op is IConversionOperation conv && conv.IsImplicit) op = conv.Operand;
        return op;
    }

    private sealed class SceneTypes(INamedTypeSymbol gameObject, INamedTypeSymbol component)
    {
        public INamedTypeSymbol GameObject { get; } = gameObject;
        public INamedTypeSymbol Component { get; } = component;
    }

    private static bool DerivesFrom(ITypeSymbol? type, INamedTypeSymbol baseType)
    {
        // A type parameter is a scene object when one of its constraints is.
        if (type is ITypeParameterSymbol tp)
        {
            foreach (var c in tp.ConstraintTypes)
                if (DerivesFrom(c, baseType)) return true;
            return false;
        }
        // Starts at the type itself, so the base type matches too; a null type, as a bare null
        // literal has, skips the loop and gives false.
        for (var t = type; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, baseType)) return true;
        return false;
    }
}
