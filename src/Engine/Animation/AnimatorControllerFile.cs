/*
 * Builds an AnimatorController from YAML in one pass, checking each name as it goes, so that
 * Animator can look up states and parameters without validating them again. Kind carries Read to
 * the content library, which AnimationContent.LoadController asks for a controller by name. Read
 * fills parameters first, then states, then transitions, because a transition is checked against
 * both earlier sections. State and Bool do the checks that recur, and any failure throws with the
 * offending node, so a half-filled controller is not returned.
 */
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>
/// Reads an animation controller, "Animations/&lt;Name&gt;.controller.yaml"; clips are clip names
/// ("Animations/&lt;Clip&gt;.anim.yaml"):
/// <code>
/// parameters: { rightSide: false }
/// states:
///   - { name: Left, clip: ArrowLeft }
///   - { name: Right, clip: ArrowRight }
/// transitions:
///   - { from: Left, to: Right, when: { rightSide: true } }
///   - { to: Left, when: { rightSide: false } }     # from any state
/// </code>
/// </summary>
public static class AnimatorControllerFile
{
    /// <summary>The content kind of controllers.</summary>
    public static readonly ContentKind<AnimatorController> Kind =
        new("animation controller", "Animations", [".controller.yaml"], Read, ContentNames.Path);

    /// <exception cref="ContentException">The file is malformed or names a state, parameter or clip that does not exist.</exception>
    static AnimatorController Read(ContentSource source)
    {
        var (yaml, root) = MediaYaml.Open(source);
        var name = source.Name;
        var filePath = source.FullPath!;
        // Clips go through the same library as the controller, under the clip kind, so a state's
        // clip is found by the same naming as a clip loaded directly.
        AnimationClip loadClip(string clip) => source.Library.Load(AnimationClipFile.Kind, clip);
        yaml.AllowOnly(root, "an animation controller file", "parameters", "states", "transitions");
        var controller = new AnimatorController(name) { FilePath = filePath };

        if (MediaYaml.Optional(root, "parameters") is { } parametersNode)
        {
            foreach (var (key, value) in yaml.Mapping(parametersNode, "'parameters'").Children)
                controller.Parameters[yaml.String(key, "A parameter's name")] = Bool(yaml, value, "A parameter's value");
        }

        var states = yaml.Sequence(yaml.Required(root, "states", "An animation controller"), "'states'");
        foreach (var node in states)
        {
            var entry = yaml.Mapping(node, "a state");
            yaml.AllowOnly(entry, "a state", "name", "clip");
            var stateName = yaml.String(yaml.Required(entry, "name", "A state"), "A state's name");
            // Names must be unique because transitions refer to states by name and FindState
            // returns the first match; a second state of that name could not be reached.
            if (controller.FindState(stateName) is not null) throw yaml.Error(entry, $"a second state '{stateName}'");
            AnimationClip? clip = null;
            if (MediaYaml.Optional(entry, "clip") is { } clipNode)
            {
                var clipName = yaml.String(clipNode, "A state's clip (a clip name)");
                try
                {
                    clip = loadClip(clipName);
                }
                catch (ContentException e)
                {
                    // Rethrown against this file's clip node, so the message leads to the state
                    // that names the clip; only the first of the clip's errors is carried over.
                    throw yaml.Error(clipNode, $"state '{stateName}': clip {ContentLimits.Quote(clipName)}: {e.Errors[0]}");
                }
            }
            // File order matters: Animator starts in States[0].
            controller.States.Add(new AnimatorState(stateName, clip));
        }
        if (controller.States.Count == 0) throw yaml.Error(states, "an animation controller needs at least one state");

        // Order is kept here too, since Animator takes the first transition that holds on each
        // update.
        if (MediaYaml.Optional(root, "transitions") is { } transitionsNode)
        {
            foreach (var node in yaml.Sequence(transitionsNode, "'transitions'"))
            {
                var entry = yaml.Mapping(node, "a transition");
                yaml.AllowOnly(entry, "a transition", "from", "to", "when");
                string? from = null;
                // Without "from" it stays null, which Animator matches against any current state
                // except the target itself.
                if (MediaYaml.Optional(entry, "from") is { } fromNode) from = State(yaml, controller, fromNode);
                var to = State(yaml, controller, yaml.Required(entry, "to", "A transition"));
                var when = new Dictionary<string, bool>(StringComparer.Ordinal);
                foreach (var (key, value) in yaml.Mapping(yaml.Required(entry, "when", "A transition"), "'when'").Children)
                {
                    var parameter = yaml.String(key, "A condition's parameter");
                    if (!controller.Parameters.ContainsKey(parameter))
                        throw yaml.Error(key, $"no parameter '{parameter}'; parameters: {string.Join(", ", controller.Parameters.Keys)}");
                    when[parameter] = Bool(yaml, value, "A condition's value");
                }
                // An empty "when" mapping gives an empty list, which Animator treats as holding,
                // so the transition is taken on the first update that reaches it.
                controller.Transitions.Add(new AnimatorTransition(from, to, [.. when]));
            }
        }

        return controller;
    }

    /// <summary>
    /// Returns the name rather than the state, as transitions store names; the match is
    /// case-sensitive, so "left" does not find "Left".
    /// </summary>
    static string State(MediaYaml yaml, AnimatorController controller, YamlNode node)
    {
        var name = yaml.String(node, "A state name");
        return controller.FindState(name) is not null
            ? name
            : throw yaml.Error(node, $"no state '{name}'; states: {string.Join(", ", controller.States.Select(s => s.Name))}");
    }

    /// <summary>
    /// Compares the scalar's exact text: "true" and "false" pass, while "True", "yes", "1" or a
    /// nested node is an error.
    /// </summary>
    static bool Bool(MediaYaml yaml, YamlNode node, string what) =>
        node is YamlScalarNode { Value: "true" or "false" } scalar ? scalar.Value == "true" : throw yaml.Error(node, $"{what} must be true or false");
}
