using System.Collections;
using Engine;

namespace Common.Interactable;

/// <summary>A panel that fades in when armed, fills while looked at and completes by the base rules.</summary>
public class InteractableWalkPanel : BaseAbstractInteractable
{
    public const string FillPercentageProperty = "_Fillpercentage";
    public const string GlobalOpacityProperty = "_Globalopacity";

    public MeshRenderer? targetMeshRenderer;

    /// <summary>This panel's own copy of the renderer's material, so that panels sharing one fade on their own.</summary>
    Material? m_instanceMaterial;

    public float m_fadeTime = 1f;

    readonly MissingReferences missing;

    public InteractableWalkPanel() => missing = new MissingReferences(this);

    public override void ChangeValue(float value01)
    {
        onChangeValueEvent.Invoke();
        m_instanceMaterial?.SetFloat(FillPercentageProperty, value01);
    }

    /// <summary>Arms or disarms and fades the panel in or out; a fade already running is not cancelled.</summary>
    public override void SetInteractable(bool targetInteractableValue)
    {
        isInteractable = targetInteractableValue;
        // An inactive panel fades in through its enable step once it is active again.
        if (!IsActiveAndEnabled || m_instanceMaterial is null) return;
        StartRoutine(targetInteractableValue ? Fade(0f, 1f) : Fade(1f, 0f));
    }

    /// <summary>On the first enable the panel takes its own material copy; then it starts empty and invisible.</summary>
    protected override void OnEnabled()
    {
        if (m_instanceMaterial is null && !missing.Check(targetMeshRenderer, nameof(targetMeshRenderer)))
            m_instanceMaterial = targetMeshRenderer.Material;
        m_instanceMaterial?.SetFloat(FillPercentageProperty, 0f);
        m_instanceMaterial?.SetFloat(GlobalOpacityProperty, 0f);
        base.OnEnabled();
    }

    IEnumerator Fade(float from, float to)
    {
        var material = m_instanceMaterial!;
        // Without a fade time the panel switches at once.
        var fadeTime = m_fadeTime > 0f ? m_fadeTime : 0f;
        for (var t = 0f; t <= fadeTime; t += Time.DeltaTime)
        {
            material.SetFloat(GlobalOpacityProperty, from + (to - from) * (fadeTime > 0f ? t / fadeTime : 1f));
            yield return Wait.PhysicsStep;
        }
    }
}
