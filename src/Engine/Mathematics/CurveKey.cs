namespace Engine;

/// <summary>
/// A key of a <see cref="Curve"/>. Tangents are slopes (value per unit of time); an infinite tangent
/// holds the value constant until the next key.
/// </summary>
public sealed class CurveKey
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public CurveKey() { }

    public CurveKey(float time, float value) : this(time, value, 0f, 0f) { }

    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
