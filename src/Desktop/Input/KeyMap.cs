/*
 * Pairs engine keys with raylib's key codes in one table, built once when the class is first used.
 * DesktopInput.Sample walks it and copies each pair's down state into the world's input, so a key
 * without a pair is not polled there.
 */
using Engine;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>The engine's keys and the window's.</summary>
public static class KeyMap
{
    public static IReadOnlyList<(Key Engine, KeyboardKey Window)> All { get; } = Build();

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // These three loops need both enums to number their keys consecutively and in the same
        // order: i = 2 pairs Key.A + 2 with KeyboardKey.C.
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right), (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape),
            (Key.Return, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. list];
    }
}
