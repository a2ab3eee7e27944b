using System.Numerics;
using Engine;

namespace LunarTour.Guidance;

/// <summary>
/// Sizes a sign for the places it is read from: at its start the texts under <see cref="sign"/> (3D texts and labels
/// of world-space canvases, hidden ones too) are measured from every eye point of <see cref="readFrom"/> (by default
/// the main camera where it starts), and the sign grows until the smallest capitals subtend
/// <see cref="minimumDegrees"/> from the farthest of them. It never shrinks. With <see cref="faceVisitor"/> the sign
/// turns about the vertical axis to face the main camera, every frame.
/// </summary>
public sealed class ReadableText : Component
{
    /// <summary>The object that is scaled and turned; by default this one.</summary>
    public Transform? sign;

    /// <summary>Eye points (not feet) from which the sign is read.</summary>
    public List<Transform?> readFrom = [];

    public float minimumDegrees = ReadingAngle.MinimumDegrees;
    public bool faceVisitor;

    readonly List<Vector3> eyes = [];
    Transform? visitor;

    /// <summary>Where the sign is read from, as measured at its start.</summary>
    public IReadOnlyList<Vector3> Eyes => eyes;

    /// <summary>The transform that is scaled and turned.</summary>
    public Transform Sign => EngineObject.Exists(sign) ? sign! : Transform;

    /// <summary>How much the sign was scaled up to be read (1 when it was large enough).</summary>
    public float Growth { get; private set; } = 1f;

    protected override void OnStart()
    {
        foreach (var point in readFrom)
            if (EngineObject.Exists(point)) eyes.Add(point!.Position);
        if (eyes.Count == 0 && Camera.Main(World) is { } camera) eyes.Add(camera.Transform.Position);
        if (eyes.Count == 0)
        {
            Console.Warning(SceneObject, "ReadableText has no eye point and there is no main camera: the sign keeps its size.");
            return;
        }
        if (faceVisitor) Face(eyes[0]);
        Fit();
        // A sign that does not turn has nothing more to do: no step every frame.
        if (!faceVisitor) Enabled = false;
    }

    protected override void OnLateUpdate()
    {
        if (!faceVisitor) return;
        if (!EngineObject.Exists(visitor)) visitor = Camera.Main(World)?.Transform;
        if (visitor is not null) Face(visitor.Position);
    }

    /// <summary>Scales the sign up until its smallest text reads at the minimum angle from every eye point.</summary>
    void Fit()
    {
        for (var pass = 0; pass < 4; pass++)
        {
            var smallest = float.MaxValue;
            foreach (var (text, placement) in ReadingAngle.TextsUnder(Sign.SceneObject))
            {
                foreach (var eye in eyes)
                {
                    var degrees = ReadingAngle.Degrees(placement, eye);
                    if (degrees > 0f) smallest = MathF.Min(smallest, degrees);
                    else if (pass == 0) Console.Warning(text, $"'{text.SceneObject.Path}' faces away from its eye point {eye}: it cannot be read there.");
                }
            }

            if (smallest == float.MaxValue || smallest >= minimumDegrees) return;
            var factor = minimumDegrees / smallest * 1.002f;
            Sign.LocalScale *= factor;
            Growth *= factor;
        }
    }

    void Face(Vector3 eye)
    {
        var away = Sign.Position - eye;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) return;
        Sign.Rotation = Rotations.LookRotation(Vector3.Normalize(away));
    }
}
