namespace Common.Localization;

/// <summary>Base of the data items; each kind declares its own typed <c>value</c>.</summary>
public abstract class AbstractLocalizationData : ILocalizationData
{
    protected object? value;

    public abstract object? GetData();
}
