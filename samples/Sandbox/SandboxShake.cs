/*
 * A press raises the rig's noise gain to 1.5 at once, and a routine returns it to zero after 0.35
 * real seconds.
 */
using System.Collections;
using Engine;

namespace Sandbox;

/// <summary>Shakes the follow camera for a moment when Space (or gamepad A) is pressed.</summary>
internal sealed class SandboxShake : Component
{
    private FollowCameraRig? _rig;
    private RoutineHandle? _calm;

    protected override void OnCreate() => _rig = GetComponent<FollowCameraRig>();

    protected override void OnUpdate()
    {
        if (_rig == null || !(Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.A)))
        {
            return;
        }

        _rig.Noise.AmplitudeGain = 1.5f;
        // Without this, an earlier press's pending reset would cut the new shake short.
        _calm?.Stop();
        _calm = StartRoutine(Calm());
    }

    private IEnumerator Calm()
    {
        yield return new WaitRealSeconds(0.35f);
        _rig!.Noise.AmplitudeGain = 0f;
    }
}
