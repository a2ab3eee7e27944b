namespace Engine.Tests.Scenes.Alt;

/// <summary>Shares its short name with <see cref="Scenes.Twin"/>, to test ambiguous names.</summary>
public sealed class Twin : Component;
