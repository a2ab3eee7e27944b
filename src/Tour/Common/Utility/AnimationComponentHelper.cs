using Common.Debug;
using Engine;

namespace Common.Utility;

/// <summary>Plays the default or a named clip of the animation component on its object.</summary>
public class AnimationComponentHelper : Component
{
    public void PlayAnimation()
    {
        if (Find() is { } anim) anim.Play();
    }

    public void PlayAnimation(string animationName)
    {
        if (Find() is { } anim) anim.Play(animationName);
    }

    Engine.Animation? Find()
    {
        var anim = GetComponent<Engine.Animation>();
        if (anim is null) Log.Error(this, "No animation component on " + SceneObject.Name);
        return anim;
    }
}
