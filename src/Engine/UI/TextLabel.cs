namespace Engine;

/// <summary>A UI text: the string a label shows.</summary>
public class TextLabel : Component
{
    string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
