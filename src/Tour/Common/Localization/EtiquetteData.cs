namespace Common.Localization;

/// <summary>The text of one label, matched to its label by <see cref="ID"/>.</summary>
public class EtiquetteData
{
    public int ID = 0;
    public string? name = "default name";
    public string? text = "default text";
}
