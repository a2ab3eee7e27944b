namespace ModeSelect;

/// <summary>Raised when a fade ends.</summary>
public delegate void FadeEvent();
