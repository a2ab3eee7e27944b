namespace Engine;

public enum CursorLockMode
{
    /// <summary>The pointer moves freely.</summary>
    None,
    /// <summary>The pointer is held at the window's centre; only its motion is reported.</summary>
    Locked,
    /// <summary>The pointer cannot leave the window.</summary>
    Confined,
}
