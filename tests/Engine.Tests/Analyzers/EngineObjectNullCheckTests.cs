/*
 * Compiles small snippets in memory and runs EngineObjectNullCheckAnalyzer over them to pin which
 * null tests it reports. Analyze wraps a method body in a Probe class and returns the diagnostics;
 * one theory expects a single one with the analyzer's id, the other expects none. The snippets are
 * never executed.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Tidewater.Analyzers;

namespace Tidewater.Engine.Tests.Analyzers;

public class EngineObjectNullCheckTests
{
    private static ImmutableArray<Diagnostic> Analyze(string body)
    {
        // The double dollar makes {{body}} the hole, so the single braces of the class stay plain
        // text.
        string source = $$"""
            using Tidewater.Engine;
            public class Probe : Behaviour
            {
                public GameObject? Target;
                public Transform? Spot;
                public string? Text;
                private static T? Pick<T>() where T : Component => default;
                private static T? PickAny<T>() where T : class => default;
                public bool Check() { {{body}} }
            }
            """;
        // The probe needs the core library as well as the engine, so the loaded assemblies that
        // have a file are referenced. Naming EngineObject puts the engine among them whatever has
        // been loaded so far.
        var refs = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && !string.IsNullOrEmpty(a.Location))
            .Select(a => MetadataReference.CreateFromFile(a.Location))
            .Append(MetadataReference.CreateFromFile(typeof(EngineObject).Assembly.Location));
        var compilation = CSharpCompilation.Create("probe", [CSharpSyntaxTree.ParseText(source)], refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var analyzed = compilation.WithAnalyzers([new EngineObjectNullCheckAnalyzer()]);
        // Compiler errors are not in this result, so a new snippet must be checked to compile by
        // itself.
        return analyzed.GetAnalyzerDiagnosticsAsync().Result;
    }

    /// <summary>
    /// Each body holds one null test. In the rows with ?? the outer comparison is between two
    /// objects, and a report on it too would break Assert.Single.
    /// </summary>
    [Theory]
    [InlineData("return Target == null;")]
    [InlineData("return null != Target;")]
    [InlineData("return Target is null;")]
    [InlineData("return Spot is not null;")]
    [InlineData("return Target?.Name == \"x\";")]
    [InlineData("return (Target ?? GameObject) == GameObject;")]
    [InlineData("Target ??= GameObject; return true;")]
    [InlineData("return Pick<Transform>() == null;")]          // a type parameter constrained to a component
    [InlineData("return (Pick<Transform>() ?? Spot) != Spot;")]
    public void Null_tests_on_scene_objects_are_flagged(string body)
        => Assert.Single(Analyze(body), d => d.Id == EngineObjectNullCheckAnalyzer.Id);

    [Theory]
    [InlineData("return Target.IsAlive();")]
    [InlineData("return Text == null;")]            // not an engine object
    [InlineData("return Text?.Length > 0;")]
    [InlineData("return PickAny<string>() == null;")]    // unconstrained generics are not scene objects
    [InlineData("return ReferenceEquals(Target, null);")] // explicit reference test is deliberate
    public void IsAlive_and_plain_references_are_left_alone(string body)
        => Assert.Empty(Analyze(body));
}
