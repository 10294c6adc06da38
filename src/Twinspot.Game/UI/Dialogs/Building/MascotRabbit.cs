using System.Numerics;
using Twinspot.Engine.Animation.Tracks;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>
/// The result screen's rabbit, made of soft ellipses and posed by a track player that knows the
/// animations "Rabbit" (a happy double jump) and "Rabbit_idle" (breathing, swaying ears, blinking).
/// </summary>
public static class MascotRabbit
{
    public const float JumpLength = 1.7f;
    public const float IdleLength = 2.8f;

    public static readonly Vector2 Size = new(440f, 620f);

    private static readonly Color Fur = new(0.98f, 0.97f, 1f);
    private static readonly Color FurShade = new(0.89f, 0.87f, 0.95f);
    private static readonly Color Outline = new(0.42f, 0.38f, 0.55f);
    private static readonly Color Pink = new(1f, 0.66f, 0.74f);
    private static readonly Color Eye = new(0.16f, 0.13f, 0.25f);
    private static readonly Color Cheek = new(1f, 0.55f, 0.62f, 0.45f);

    /// <summary>Builds the rabbit standing on the bottom middle of a box of <see cref="Size"/> and returns its player.</summary>
    public static TrackAnimationPlayer Build(UIBuilder ui, SceneObject parent, string name, Vector2 position)
    {
        var root = ui.Box(name, parent, new Vector2(0.5f, 0.5f), Size, position);
        var rig = new MascotRig();
        // The shadow stays on the ground while everything above it jumps.
        rig.Shadow = ResultArt.Ellipse(ui, root.SceneObject, "Shadow", new Vector2(260f, 46f), new Vector2(0f, -Size.Y / 2f + 26f),
            new Color(0.1f, 0.08f, 0.2f, 0.2f)).RectTransform;
        rig.Body = ui.Box("Body", root.SceneObject, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 26f));
        var body = rig.Body.SceneObject;

        Part(ui, body, "FootL", new Vector2(120f, 64f), new Vector2(-72f, 26f), Fur);
        Part(ui, body, "FootR", new Vector2(120f, 64f), new Vector2(72f, 26f), Fur);
        rig.Torso = Part(ui, body, "Torso", new Vector2(250f, 270f), new Vector2(0f, 150f), Fur);
        ResultArt.Ellipse(ui, rig.Torso.SceneObject, "Belly", new Vector2(150f, 170f), new Vector2(0f, -16f), FurShade);
        rig.ArmL = Limb(ui, body, "ArmL", new Vector2(-96f, 210f), -1f);
        rig.ArmR = Limb(ui, body, "ArmR", new Vector2(96f, 210f), 1f);

        rig.Head = ui.Box("Head", body, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 300f));
        var head = rig.Head.SceneObject;
        rig.EarL = Ear(ui, head, "EarL", new Vector2(-62f, 90f), 10f);
        rig.EarR = Ear(ui, head, "EarR", new Vector2(62f, 90f), -10f);
        Part(ui, head, "Face", new Vector2(290f, 240f), new Vector2(0f, 40f), Fur);
        ResultArt.Ellipse(ui, head, "CheekL", new Vector2(62f, 40f), new Vector2(-88f, 8f), Cheek);
        ResultArt.Ellipse(ui, head, "CheekR", new Vector2(62f, 40f), new Vector2(88f, 8f), Cheek);
        rig.EyeL = Eye_(ui, head, "EyeL", new Vector2(-54f, 52f));
        rig.EyeR = Eye_(ui, head, "EyeR", new Vector2(54f, 52f));
        ResultArt.Ellipse(ui, head, "Nose", new Vector2(42f, 28f), new Vector2(0f, 18f), Pink);
        var teeth = ui.Box("Teeth", head, new Vector2(0.5f, 0.5f), new Vector2(34f, 28f), new Vector2(0f, -8f));
        ui.Fill(teeth, Color.White, 8f, raycastTarget: false);
        var gap = ui.Box("Gap", teeth.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(3f, 22f), new Vector2(0f, 2f));
        ui.Fill(gap, FurShade, raycastTarget: false);

        var player = root.SceneObject.AddComponent<TrackAnimationPlayer>();
        player.Register(ResultDialog.RabbitAnimation, JumpLength, (_, t) => rig.Apply(Jump(t)));
        player.Register(ResultDialog.RabbitIdleAnimation, IdleLength, (_, t) => rig.Apply(Idle(t)));
        rig.Apply(Idle(0f));
        return player;
    }

    /// <summary>Two hops with the arms up, the second smaller, then settling back to the idle pose.</summary>
    public static RabbitPose Jump(float t)
    {
        var pose = Idle(0f);
        float Hop(float start, float length, float height, out float k)
        {
            k = Mathf.Clamp01((t - start) / length);
            return k is > 0f and < 1f ? height * 4f * k * (1f - k) : 0f;
        }
        var lift = Hop(0.22f, 0.55f, 170f, out var k1) + Hop(0.92f, 0.42f, 80f, out var k2);
        var airborne = k1 is > 0f and < 1f || k2 is > 0f and < 1f;
        // Crouch before each hop, squash on landing.
        var crouch = Bump(t, 0f, 0.22f) * 0.16f + Bump(t, 0.77f, 0.92f) * 0.14f + Bump(t, 1.34f, 1.52f) * 0.08f;
        pose.Lift = lift;
        pose.SquashY = 1f - crouch + (airborne ? 0.06f : 0f);
        pose.SquashX = 1f + crouch * 0.8f - (airborne ? 0.03f : 0f);
        var cheer = Mathf.Clamp01(t / 0.25f) * (1f - Mathf.Clamp01((t - 1.35f) / 0.3f));
        pose.ArmL = Mathf.Lerp(pose.ArmL, -125f, cheer) - (airborne ? 12f * MathF.Sin(t * 30f) : 0f);
        pose.ArmR = Mathf.Lerp(pose.ArmR, 125f, cheer) + (airborne ? 12f * MathF.Sin(t * 30f) : 0f);
        // The ears trail behind the movement.
        var flop = airborne ? -lift / 170f * 14f : crouch * 60f;
        pose.EarL = 10f + flop;
        pose.EarR = -10f - flop;
        pose.HeadTilt = 6f * MathF.Sin(t * MathF.Tau / JumpLength * 2f) * cheer;
        pose.Shadow = 1f - lift / 170f * 0.45f;
        pose.Blink = 1f;
        return pose;
    }

    /// <summary>Breathing, a gentle sway of the head and ears, and a blink near the end of each loop.</summary>
    public static RabbitPose Idle(float t)
    {
        var phase = t / IdleLength * MathF.Tau;
        var breath = MathF.Sin(phase * 2f);
        return new RabbitPose
        {
            Lift = 0f,
            SquashX = 1f - 0.012f * breath,
            SquashY = 1f + 0.02f * breath,
            HeadTilt = 3f * MathF.Sin(phase),
            EarL = 10f + 5f * MathF.Sin(phase + 0.6f),
            EarR = -10f + 5f * MathF.Sin(phase + 1.4f),
            ArmL = -18f - 4f * breath,
            ArmR = 18f + 4f * breath,
            Blink = t > IdleLength - 0.32f && t < IdleLength - 0.14f ? 0.12f : 1f,
            Shadow = 1f,
        };
    }

    /// <summary>0 outside [from, to], rising to 1 in the middle.</summary>
    private static float Bump(float t, float from, float to) =>
        t <= from || t >= to ? 0f : MathF.Sin((t - from) / (to - from) * MathF.PI);

    /// <summary>A furry ellipse with a darker outline behind it.</summary>
    private static RectTransform Part(UIBuilder ui, SceneObject parent, string name, Vector2 size, Vector2 position, Color color)
    {
        var rect = ui.Box(name, parent, new Vector2(0.5f, 0.5f), size, position);
        ResultArt.Ellipse(ui, rect.SceneObject, "Outline", size + new Vector2(14f), Vector2.Zero, Outline);
        ResultArt.Ellipse(ui, rect.SceneObject, "Fill", size, Vector2.Zero, color);
        return rect;
    }

    /// <summary>An arm hanging from its shoulder; the shoulder turns to raise it.</summary>
    private static RectTransform Limb(UIBuilder ui, SceneObject parent, string name, Vector2 shoulder, float side)
    {
        var joint = ui.Box(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, shoulder);
        Part(ui, joint.SceneObject, "Arm", new Vector2(64f, 130f), new Vector2(side * 6f, -52f), Fur);
        return joint;
    }

    /// <summary>A long ear turning about its base, with a pink inside.</summary>
    private static RectTransform Ear(UIBuilder ui, SceneObject parent, string name, Vector2 basePoint, float angle)
    {
        var joint = ui.Box(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, basePoint);
        joint.Transform.LocalRotation = angle;
        var ear = Part(ui, joint.SceneObject, "Ear", new Vector2(84f, 240f), new Vector2(0f, 110f), Fur);
        ResultArt.Ellipse(ui, ear.SceneObject, "Inside", new Vector2(40f, 180f), new Vector2(0f, -4f), Pink);
        return joint;
    }

    private static RectTransform Eye_(UIBuilder ui, SceneObject parent, string name, Vector2 position)
    {
        var eye = ResultArt.Ellipse(ui, parent, name, new Vector2(34f, 46f), position, Eye).RectTransform;
        ResultArt.Ellipse(ui, eye.SceneObject, "Shine", new Vector2(12f, 14f), new Vector2(6f, 10f), Color.White);
        return eye;
    }
}

/// <summary>One pose of the rabbit: how high it is, how it squashes, and the angles of its head, ears and arms.</summary>
public struct RabbitPose
{
    public float Lift;
    public float SquashX;
    public float SquashY;
    public float HeadTilt;
    public float EarL;
    public float EarR;
    public float ArmL;
    public float ArmR;

    /// <summary>The eyes' height: 1 open, near 0 closed.</summary>
    public float Blink;

    /// <summary>The shadow's size: 1 on the ground, smaller while in the air.</summary>
    public float Shadow;
}

/// <summary>The parts of one rabbit that poses move.</summary>
internal sealed class MascotRig
{
    public RectTransform Shadow = null!;
    public RectTransform Body = null!;
    public RectTransform Torso = null!;
    public RectTransform Head = null!;
    public RectTransform EarL = null!;
    public RectTransform EarR = null!;
    public RectTransform ArmL = null!;
    public RectTransform ArmR = null!;
    public RectTransform EyeL = null!;
    public RectTransform EyeR = null!;

    public void Apply(RabbitPose pose)
    {
        Body.AnchoredPosition = new Vector2(0f, 26f + pose.Lift);
        Body.Transform.LocalScale = new Vector3(pose.SquashX, pose.SquashY, 1f);
        Head.Transform.LocalRotation = pose.HeadTilt;
        EarL.Transform.LocalRotation = pose.EarL;
        EarR.Transform.LocalRotation = pose.EarR;
        ArmL.Transform.LocalRotation = pose.ArmL;
        ArmR.Transform.LocalRotation = pose.ArmR;
        EyeL.Transform.LocalScale = new Vector3(1f, pose.Blink, 1f);
        EyeR.Transform.LocalScale = new Vector3(1f, pose.Blink, 1f);
        Shadow.Transform.LocalScale = new Vector3(pose.Shadow, pose.Shadow, 1f);
    }
}
