/*
 * Shows or removes one prompt box, with PromptsManager keeping track of the ids.
 * ActivatePrompt(true) asks it about the id: a first request leads to InstantiatePrompt, while a
 * repeated one falls through to the removal shared with ActivatePrompt(false). InstantiatePrompt
 * copies the manager's template under the target point and keeps the copy in promptInstance, where
 * the removal finds it. As the manager holds the ids, two controllers with the same id share one
 * showing.
 */
using System.Numerics;
using Common.Debug;
using Common.Localization;
using Engine;
using KeyText = Ambrine.Localization.LocalizationComponent;

namespace LunarTour.Stands;

/// <summary>
/// A help prompt at a point of a stand: shown the first time its stand is checked and removed at the next
/// check, only while the stored help flag "HELP_PANELS_TURN_ON" is on (a missing flag counts as off).
/// </summary>
public class PromptController : Component
{
    public const string HelpFlagKey = "HELP_PANELS_TURN_ON";

    public string id = "";
    public string message = "";
    public PromptPositionEnum promptPosition;
    public Transform? promptTargetTransform;
    protected bool isActivePrompt;
    public SceneObject? promptInstance;
    public Vector2 promptOffset;

    /// <summary>A key of the localization table: when set, the prompt shows its text and follows language switches.</summary>
    [ContentName(LocalizationTable.KeyKindName)] public string messageKey = "";

    public bool IsActivePrompt => isActivePrompt;

    public void ActivatePrompt(bool value)
    {
        if (Application.Settings.GetInt(HelpFlagKey) == 0) return;
        Log.WarningFormat(this, "[PromptController.ActivatePrompt] Input Value : {0}", value);
        Log.WarningFormat(this, "[PromptController.ActivatePrompt] promptTargetTransform : {0}",
            EngineObject.Exists(promptTargetTransform) ? promptTargetTransform!.Position : Transform.Position);
        if (value)
        {
            // Asking also records the id as shown, so this must be asked only once per check.
            var valid = PromptsManager.Instance.CheckValidPromptID(id);
            Log.WarningFormat(this, "[PromptController.ActivatePrompt] CheckValidPromptID : {0}, ID: {1}", valid, id);
            if (valid)
            {
                isActivePrompt = true;
                InstantiatePrompt();
                return;
            }
        }
        else
        {
            isActivePrompt = false;
        }
        // Reached with value false or with an id already shown; the id stays recorded, so the box
        // does not come back.
        if (EngineObject.Exists(promptInstance)) World.DestroyNow(promptInstance!);
        promptInstance = null;
    }

    public void InstantiatePrompt()
    {
        var manager = PromptsManager.Instance;
        if (!EngineObject.Exists(manager.promptTemplate))
        {
            Log.Error(this, $"[PromptController.InstantiatePrompt] PromptsManager has no promptTemplate; prompt '{id}' is not shown.");
            return;
        }
        var parent = EngineObject.Exists(promptTargetTransform) ? promptTargetTransform! : Transform;
        var box = World.Scenes.Clone(manager.promptTemplate!, parent);
        box.SetActive(true);
        var right = promptPosition == PromptPositionEnum.Right;
        // The pivot is the corner that sits on the point: (0, 0) lets the box extend to the right,
        // (1, 0) to the left. The offset is mirrored to match: (30, 10) on a Left prompt places
        // the box at (-30, 10).
        if (box.GetComponent<RectLayout>() is { } layout) layout.Pivot = right ? Vector2.Zero : new Vector2(1f, 0f);
        if (!right) promptOffset.X = -promptOffset.X;
        box.Transform.LocalPosition = new Vector3(promptOffset.X, promptOffset.Y, 0f);
        if (box.GetComponentInChildren<TextLabel>(includeInactive: true) is { } text)
        {
            text.Text = message;
            text.FontSize = manager.fontSize;
            // A KeyText already on the label is reused; without a key the plain message stays.
            if (messageKey.Length > 0)
                (text.GetComponent<KeyText>() ?? text.SceneObject.AddComponent<KeyText>()).Key = messageKey;
        }
        promptInstance = box;
    }
}
