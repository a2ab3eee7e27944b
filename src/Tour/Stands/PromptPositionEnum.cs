namespace LunarTour.Stands;

/// <summary>On which side of its point a prompt box opens.</summary>
public enum PromptPositionEnum
{
    Left = 0,
    Right = 1,
}
