/*
 * Guards the engine's independence by reading its assembly's references and failing if a Raylib,
 * client, server or shared assembly is among them.
 */
using Engine;

namespace Engine.Tests;

public sealed class AssemblyTests
{
    [Fact]
    public void Engine_depends_on_no_drawing_library_or_game_assembly()
    {
        var names = typeof(GameObject).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain(names, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(names, n => n is "Client" or "Server" or "Shared" or "Engine.Raylib");
    }
}
