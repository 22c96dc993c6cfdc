/*
 * Guards the layering of the projects by reading the reference lists stored in the built
 * assemblies. One theory checks each row of Rules, and a separate fact holds Shared to framework
 * assemblies; both get their assembly through Load.
 */
using System.Reflection;

namespace Client.Tests;

// References point one way: Client -> Engine, Engine.Raylib, Shared (and Server, its embedded default);
// Engine.Raylib -> Engine; Server -> Shared; Shared and Engine stand alone.
public class AssemblyReferenceTests
{
    /// <summary>
    /// Only names listed here are compared with a row's allowed list, so a new project must be
    /// added to be policed.
    /// </summary>
    private static readonly string[] Ours = ["Engine", "Engine.Raylib", "Shared", "Client", "Server"];

    public static TheoryData<string, string[], string[]> Rules => new()
    {
        { "Engine", [], ["Raylib-cs", "Microsoft.Data.Sqlite"] },
        { "Engine.Raylib", ["Engine"], ["Jitter2", "Microsoft.Data.Sqlite"] },
        { "Shared", [], ["Raylib-cs", "Jitter2", "Microsoft.Data.Sqlite"] },
        { "Server", ["Shared"], ["Raylib-cs", "Jitter2"] },
        { "Client", ["Engine", "Engine.Raylib", "Shared", "Server"], ["Raylib-cs", "Jitter2"] },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Assembly_references_only_what_it_may(string name, string[] allowedOurs, string[] forbidden)
    {
        Assembly assembly = Load(name);
        string[] refs = assembly.GetReferencedAssemblies().Select(r => r.Name ?? "").ToArray();

        // The allowed list is a ceiling: a permitted reference that is absent does not fail.
        foreach (string r in refs.Where(r => Ours.Contains(r)))
            Assert.True(allowedOurs.Contains(r), $"{name} must not reference {r}");
        foreach (string r in forbidden)
            Assert.DoesNotContain(r, refs);
    }

    [Fact]
    public void Shared_uses_nothing_but_the_framework()
    {
        string[] refs = Load("Shared").GetReferencedAssemblies().Select(r => r.Name ?? "").ToArray();
        // This is stricter than the Shared row, since it also rejects packages that no forbidden
        // list names.
        Assert.All(refs, r => Assert.True(r.StartsWith("System", StringComparison.Ordinal) || r == "netstandard",
            $"Shared references {r}"));
    }

    private static Assembly Load(string name) => Assembly.Load(new AssemblyName(name));
}
