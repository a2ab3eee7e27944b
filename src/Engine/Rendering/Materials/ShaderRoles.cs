namespace Engine;

/// <summary>The roles a shader file can claim, so that the engine finds its shaders without knowing their names.</summary>
public static class ShaderRoles
{
    /// <summary>Materials of 3D text and labels whose font has no material file.</summary>
    public const string Text = "text";

    /// <summary>Materials of glTF models.</summary>
    public const string Models = "models";

    /// <summary>Canvas images and sprites without a material of their own.</summary>
    public const string UI = "ui";

    public static readonly IReadOnlyList<string> All = [Text, Models, UI];
}
