using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The keys pressed since the last frame, from the window's queue of presses: a key pressed and released between
/// two frames (a quick tap during a slow frame) still counts as pressed, and as held for that one frame.
/// </summary>
public sealed class KeyPresses
{
    readonly HashSet<KeyboardKey> pressed = [];

    /// <summary>Reads the window's queue; call once a frame, after the window's events were polled.</summary>
    public void Collect()
    {
        pressed.Clear();
        // The queue holds a bounded number of presses per frame; a stray code ends the loop as well.
        for (var key = Raylib.GetKeyPressed(); key > 0 && pressed.Count < 64; key = Raylib.GetKeyPressed())
            pressed.Add((KeyboardKey)key);
    }

    public bool WasPressed(KeyboardKey key) => pressed.Contains(key) || Raylib.IsKeyPressed(key);

    /// <summary>Held now, or pressed since the last frame.</summary>
    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key) || pressed.Contains(key);
}
