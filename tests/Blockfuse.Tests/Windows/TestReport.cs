using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Xml.Linq;

namespace Blockfuse.Tests.Windows;

/// <summary>What an xunit v3 test program reported of its run (its -xml report), and which tests it holds.</summary>
public static class TestReport
{
    /// <summary>One test's result: Pass, Fail, Skip or NotRun, with the failure's message or the skip's reason, and what it wrote.</summary>
    public sealed record Result(string Name, string Method, string Outcome, string? Message, string Output)
    {
        public override string ToString() => $"{Outcome,-5} {Name}{(Message == null ? "" : $": {Message}")}";
    }

    public static List<Result> Read(string xmlPath) =>
        XDocument.Load(xmlPath).Descendants("test").Select(test => new Result(
            (string?)test.Attribute("name") ?? "",
            $"{(string?)test.Attribute("type")}.{(string?)test.Attribute("method")}",
            (string?)test.Attribute("result") ?? "",
            test.Element("failure")?.Element("message")?.Value ?? test.Element("reason")?.Value,
            test.Element("output")?.Value ?? "")).ToList();

    /// <summary>The methods of the assembly marked as a fact or a theory, as type.method, read from its metadata without loading it.</summary>
    public static HashSet<string> DeclaredTests(string assemblyPath)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var metadata = pe.GetMetadataReader();
        var tests = new HashSet<string>(StringComparer.Ordinal);
        foreach (var typeHandle in metadata.TypeDefinitions)
        {
            var type = metadata.GetTypeDefinition(typeHandle);
            foreach (var methodHandle in type.GetMethods())
            {
                var method = metadata.GetMethodDefinition(methodHandle);
                if (method.GetCustomAttributes().Any(a => IsTestAttribute(metadata, metadata.GetCustomAttribute(a))))
                    tests.Add($"{metadata.GetString(type.Namespace)}.{metadata.GetString(type.Name)}.{metadata.GetString(method.Name)}");
            }
        }
        return tests;
    }

    private static bool IsTestAttribute(MetadataReader metadata, CustomAttribute attribute)
    {
        if (attribute.Constructor.Kind != HandleKind.MemberReference) return false;
        var parent = metadata.GetMemberReference((MemberReferenceHandle)attribute.Constructor).Parent;
        return parent.Kind == HandleKind.TypeReference
            && metadata.GetString(metadata.GetTypeReference((TypeReferenceHandle)parent).Name) is "FactAttribute" or "TheoryAttribute";
    }
}
