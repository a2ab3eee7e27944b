namespace Engine;

/// <summary>The kind of value a settings key holds.</summary>
public enum SettingKind { Int, Float, Text }

/// <summary>One stored setting: a value of exactly one kind.</summary>
readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text)
{
    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0f, null);
    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, null);
    public static SettingValue Of(string value) => new(SettingKind.Text, 0, 0f, value);
}
