using System.Globalization;
using Engine;
using NodeStack;

namespace Common.Interactable;

/// <summary>
/// Turns the solar panels about their up axes towards <see cref="targetTransform"/>'s orientation, no further left
/// than <see cref="MinLeftTransform"/>, and shows how close the first panel is ("{0:0.0}%" and a bar). A turn lasts
/// only while a rotate button keeps starting it on each frame; reaching the target ends all turning for good.
/// </summary>
public class SolarButteryController : Component
{
    const string PercentNumberFormat = "0.0";
    const float RightAngle = 90f;
    const float EffectiveStart = 0.53f;

    public BetterEvent onTargetAngleReachedEvent;

    /// <summary>The panels; the first is the reference panel.</summary>
    public List<Transform> solarPanels = [];
    public Transform? targetTransform;
    public Transform? MinLeftTransform;
    public Image? progressBar;
    public TextLabel? progressText;

    float currentRotationSpeed;
    float minDifferenceAngle = 1f;
    float rotationSpeed = 5f;
    bool rotRight;
    bool rotLeft;
    bool targetReached;
    bool canRotate;
    float targetAngle;
    float currentValue;

    readonly MissingReferences missing;

    public SolarButteryController() => missing = new MissingReferences(this);

    /// <summary>The direction of the turn last started, for diagnostics.</summary>
    internal bool RotatingLeft => rotLeft;
    internal bool RotatingRight => rotRight;

    public void StartRotatingLeft()
    {
        canRotate = true;
        rotLeft = true;
        rotRight = false;
        currentRotationSpeed = rotationSpeed;
        if (FirstPanel() is not { } first || missing.Check(MinLeftTransform, nameof(MinLeftTransform))) return;
        if (Vectors.Angle(MinLeftTransform.Forward, first.Forward) < minDifferenceAngle)
        {
            targetAngle = 1f;
            SetText(0f);
            currentRotationSpeed = 0f;
            canRotate = false;
        }
    }

    public void StartRotatingRight()
    {
        canRotate = true;
        rotRight = true;
        rotLeft = false;
        currentRotationSpeed = -rotationSpeed;
    }

    public void StopRotation()
    {
        currentRotationSpeed = 0f;
        canRotate = false;
        rotRight = false;
        rotLeft = false;
    }

    public void SetStartEffectiveProgress()
    {
        if (!missing.Check(progressBar, nameof(progressBar))) progressBar.FillAmount = EffectiveStart;
    }

    /// <summary>Turns every panel by this frame's share; arrival is tested against the first panel after each turn.</summary>
    public void RotatePanels()
    {
        foreach (var panel in solarPanels)
        {
            if (!EngineObject.Exists(panel)) continue;
            panel.Rotate(Vectors.Up, currentRotationSpeed * Time.DeltaTime);
            if (TargetAngle() is { } angle && angle < minDifferenceAngle)
            {
                rotRight = false;
                rotLeft = false;
                canRotate = false;
                targetReached = true;
                targetAngle = 0f;
                currentRotationSpeed = 0f;
                onTargetAngleReachedEvent.Invoke();
            }
        }
    }

    public void OutputDataToTerminal()
    {
        if (targetReached)
        {
            SetText(100f);
        }
        else if (canRotate && TargetAngle() is { } angle)
        {
            targetAngle = angle;
            SetText((1f - angle / RightAngle) * 100f);
        }
    }

    protected override void OnUpdate()
    {
        if (targetReached || currentRotationSpeed == 0f) return;
        RotatePanels();
        OutputDataToTerminal();
        if (TargetAngle() is { } angle)
        {
            currentValue = 1f - angle / RightAngle;
            if (!missing.Check(progressBar, nameof(progressBar))) progressBar.FillAmount = currentValue;
        }
        canRotate = false;
    }

    Transform? FirstPanel()
    {
        var first = solarPanels.Count > 0 ? solarPanels[0] : null;
        return missing.Check(first, "solarPanels[0]") ? null : first;
    }

    /// <summary>Degrees between the forward axes of the target and the first panel; none when either is missing.</summary>
    float? TargetAngle()
    {
        if (FirstPanel() is not { } first || missing.Check(targetTransform, nameof(targetTransform))) return null;
        return Vectors.Angle(targetTransform.Forward, first.Forward);
    }

    void SetText(float percent)
    {
        if (missing.Check(progressText, nameof(progressText))) return;
        // "{0:0.0}%", written into the label without building a string: it runs every frame the panels turn.
        progressText.SetNumber(percent, PercentNumberFormat, CultureInfo.CurrentCulture, "%");
    }
}
