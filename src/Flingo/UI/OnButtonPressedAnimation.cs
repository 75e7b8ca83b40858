using Flingo.Engine;

namespace Flingo.UI;

/// <summary>A slow pulse of a pressed button between its own size and 1.2 times it, run by the button's animation state.</summary>
public sealed class OnButtonPressedAnimation : StateMachineBehaviour
{
    /// <summary>Scale units per second.</summary>
    public const float scaleSpeed = 0.01f;

    /// <summary>+1 while growing, −1 while shrinking.</summary>
    public float scaleSpeedSign = 1f;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var t = animator.Transform;
        var s = t.LocalScale;
        var step = scaleSpeedSign * scaleSpeed * Time.DeltaTime;
        s = new System.Numerics.Vector3(s.X + step, s.Y + step, s.Z);
        if (scaleSpeedSign > 0f && s.X > 1.2f)
        {
            s = new System.Numerics.Vector3(1.2f, 1.2f, 1f);
            scaleSpeedSign = -1f;
        }
        else if (scaleSpeedSign < 0f && s.X < 1f)
        {
            s = new System.Numerics.Vector3(1f, 1f, 1f);
            scaleSpeedSign = 1f;
        }

        t.LocalScale = s;
    }
}
