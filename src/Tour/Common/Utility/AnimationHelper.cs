using Engine;

namespace Common.Utility;

/// <summary>Plays the default clip of the animation component on its object, for scene events.</summary>
public class AnimationHelper : Component
{
    Engine.Animation? anim;

    protected override void OnCreate() => anim = GetComponent<Engine.Animation>();

    public void PlayDefaultAnimation()
    {
        if (EngineObject.Exists(anim) && anim!.clip is { } clip) anim.Play(clip.Name);
    }
}
