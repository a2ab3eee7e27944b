namespace Common.Managers;

/// <summary>The platform class the input code adapts to.</summary>
public enum TargetPlatform
{
    IPhonePlayer = 0,
    Android = 1,
    Editor = 2,
}
