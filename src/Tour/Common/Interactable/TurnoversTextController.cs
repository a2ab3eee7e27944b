using System.Globalization;
using Common.Localization;
using Engine;

namespace Common.Interactable;

/// <summary>
/// Spins the drill up once started: the display climbs from 0 to 200 "/МИН" over <c>time</c> seconds while the
/// drill's timeline accelerates from standstill to <c>maxSpeed</c> over <c>animTime</c> seconds, stepped with physics.
/// </summary>
public class TurnoversTextController : Component
{
    const int MaxTurnovers = 200;
    const string Unit = "/МИН";

    public TextLabel? turnoverText;
    public bool startTurnOver;
    public TimelinePlayer? drillAnim;

    /// <summary>When set, the unit is this key's text in the localization table instead of "/МИН".</summary>
    [ContentName(LocalizationTable.KeyKindName)] public string unitKey = "";

    int turnoverValue;
    float time = 8f;
    float lerpTime;
    float lerpAnimTime;
    float animTime = 5f;
    float speed;
    float maxSpeed = 2f;

    readonly MissingReferences missing;

    public TurnoversTextController() => missing = new MissingReferences(this);

    public void StartTurn() => startTurnOver = true;

    LocalizationManager? localization;

    string UnitText()
    {
        if (unitKey.Length == 0) return Unit;
        if (!EngineObject.Exists(localization)) localization = World.FindObjectOfType<LocalizationManager>();
        return localization is null ? Unit : localization.GetTextByKey(unitKey);
    }

    protected override void OnPhysicsStep()
    {
        if (!startTurnOver) return;
        var step = Time.FixedDeltaTime;
        lerpTime += step / time;
        lerpAnimTime += step / animTime;
        turnoverValue = (int)(MaxTurnovers * MathF.Min(lerpTime, 1f));
        speed = maxSpeed * MathF.Min(lerpAnimTime, 1f);
        if (!missing.Check(turnoverText, nameof(turnoverText))) ShowTurnovers(turnoverText);
        if (!missing.Check(drillAnim, nameof(drillAnim))) drillAnim.Speed = speed;
    }

    // Written into the label without building a string: it runs every physics step.
    void ShowTurnovers(TextLabel label) => label.SetNumber(turnoverValue, null, CultureInfo.InvariantCulture, UnitText());
}
