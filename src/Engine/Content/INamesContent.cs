namespace Engine;

/// <summary>
/// A component that names content its fields do not write (a text's font and font material, which follow from its
/// font name): the scene builder records them once the fields are set.
/// </summary>
public interface INamesContent
{
    IEnumerable<ContentItem> NamedContent();
}
