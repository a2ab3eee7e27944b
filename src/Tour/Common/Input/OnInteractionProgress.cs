namespace Common.Input;

/// <summary>Listens to a pointer interactable's progress (0 to 1; 1 = done).</summary>
public delegate void OnInteractionProgress(float progress);
