/*
 * Assembles in its constructor the objects an animation test drives and reads back; no host is
 * passed to them, so callers create theirs first.
 */
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Animation;

/// <summary>A small figure: a root with a body and an arm, an animator and an event recorder.</summary>
public sealed class AnimatorTestRig
{
    public AnimatorTestRig(AnimatorController controller, AnimatorUpdateMode mode = AnimatorUpdateMode.Normal)
    {
        Root = new GameObject("Figure");
        Body = new GameObject("Body", Root.Transform).Transform;
        Arm = new GameObject("ArmL", Body).Transform;
        Body.LocalPosition = new Vector3(0f, 1f, 0f);
        Recorder = Root.AddComponent<EventRecorder>();
        Animator = Root.AddComponent<Animator>();
        Animator.UpdateMode = mode;
        // Assigned last, once the parts, recorder and update mode are in place; a controller with
        // mistakes makes this assignment throw.
        Animator.Controller = controller;
    }

    public GameObject Root { get; }

    public Transform Body { get; }

    public Transform Arm { get; }

    public Animator Animator { get; }

    public EventRecorder Recorder { get; }
}
