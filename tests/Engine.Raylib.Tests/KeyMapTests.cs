using Engine;
using Raylib_cs;

namespace Engine.Raylib.Tests;

public class KeyMapTests
{
    // A key left out of the map can never be pressed in the game; two keys on one raylib key would fire together.
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var mapped = new Dictionary<KeyCode, KeyboardKey>();
        foreach ((KeyCode key, KeyboardKey rl) in RaylibBackend.KeyMap)
            Assert.True(mapped.TryAdd(key, rl), $"{key} mapped twice");
        foreach (KeyCode key in Enum.GetValues<KeyCode>())
        {
            if (key is KeyCode.None or KeyCode.Clear)
                continue;
            Assert.True(mapped.ContainsKey(key), $"{key} has no raylib key");
        }
        Assert.Equal(mapped.Count, mapped.Values.Distinct().Count());
        Assert.Equal(KeyboardKey.Escape, mapped[KeyCode.Escape]);
        Assert.Equal(KeyboardKey.Z, mapped[KeyCode.Z]);
        Assert.Equal(KeyboardKey.Kp9, mapped[KeyCode.Keypad9]);
        Assert.Equal(KeyboardKey.F12, mapped[KeyCode.F12]);
    }
}
