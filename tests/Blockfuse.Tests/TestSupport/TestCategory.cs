namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// The trait that marks the tests a quick run leaves out: those that need a display, those that
/// run for long and those that build the package.
/// <c>dotnet test --filter "Category!=Window&amp;Category!=Stress&amp;Category!=Packaging"</c> runs the rest.
/// </summary>
public static class TestCategory
{
    public const string Name = "Category";
    public const string Window = "Window";
    public const string Stress = "Stress";
    public const string Packaging = "Packaging";
}
