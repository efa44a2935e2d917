/*
 * Builds the six looping clips for a figure made of named parts. Each clip is a name, a length and
 * a list of tracks, and each track addresses a child by its name, so the strings here must match
 * the figure's children. Walk and run share one stride recipe and differ only in its numbers,
 * while the other clips spell out their tracks. Nothing is stored between calls.
 */
using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Clips for a simple figure whose children are named Body, Head, ArmL, ArmR, LegL and LegR (limbs pivot at the
/// shoulder and hip): idle, walk, run, fall, panic and swim.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// Each constant is the name its clip is built with. As constants they are copied into
    /// assemblies that use them, so those must be rebuilt if a value changes.
    /// </summary>
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Fall = "fall";
    public const string Panic = "panic";
    public const string Swim = "swim";

    /// <summary>
    /// Every call builds new clips, so keep the result rather than calling again. Left and right
    /// limbs mirror each other through opposite z signs, as in the fall's 150 and -150 for the
    /// arms.
    /// </summary>
    public static IReadOnlyList<AnimationClip> Create() =>
    [
        new AnimationClip(Idle, 2f, loop: true,
        [
            new("Body", AnimationProperty.Position, new Vector3(0f, 0.02f, 0f)),
            new("ArmL", AnimationProperty.Rotation, new Vector3(0f, 0f, 3f)),
            new("ArmR", AnimationProperty.Rotation, new Vector3(0f, 0f, -3f)),
        ]),
        Stride(Walk, 0.8f, swing: 30f, bob: 0.04f),
        Stride(Run, 0.5f, swing: 55f, bob: 0.08f, lean: 12f),
        new AnimationClip(Fall, 0.6f, loop: true,
        [
            new("ArmL", AnimationProperty.Rotation, new Vector3(0f, 0f, 15f), 2f, 0f, new Vector3(0f, 0f, 150f)),
            new("ArmR", AnimationProperty.Rotation, new Vector3(0f, 0f, -15f), 2f, 0f, new Vector3(0f, 0f, -150f)),
            new("LegL", AnimationProperty.Rotation, new Vector3(25f, 0f, 0f), 2f, 0f, new Vector3(0f, 0f, 10f)),
            new("LegR", AnimationProperty.Rotation, new Vector3(-25f, 0f, 0f), 2f, 0f, new Vector3(0f, 0f, -10f)),
        ]),
        new AnimationClip(Panic, 0.4f, loop: true,
        [
            new("Body", AnimationProperty.Position, new Vector3(0f, 0.1f, 0f), 2f),
            new("ArmL", AnimationProperty.Rotation, new Vector3(0f, 0f, 30f), 1f, 0f, new Vector3(0f, 0f, 140f)),
            new("ArmR", AnimationProperty.Rotation, new Vector3(0f, 0f, 30f), 1f, 0.5f, new Vector3(0f, 0f, -140f)),
            new("LegL", AnimationProperty.Rotation, new Vector3(50f, 0f, 0f)),
            new("LegR", AnimationProperty.Rotation, new Vector3(50f, 0f, 0f), 1f, 0.5f),
            new("Head", AnimationProperty.Rotation, new Vector3(0f, 20f, 0f), 2f),
        ]),
        new AnimationClip(Swim, 1.2f, loop: true,
        [
            new("Body", AnimationProperty.Rotation, new Vector3(0f, 0f, 4f), 1f, 0f, new Vector3(70f, 0f, 0f)),
            new("ArmL", AnimationProperty.Rotation, new Vector3(90f, 0f, 0f)),
            new("ArmR", AnimationProperty.Rotation, new Vector3(90f, 0f, 0f), 1f, 0.5f),
            new("LegL", AnimationProperty.Rotation, new Vector3(20f, 0f, 0f), 2f),
            new("LegR", AnimationProperty.Rotation, new Vector3(20f, 0f, 0f), 2f, 0.5f),
        ]),
    ];

    /// <summary>
    /// LegL pairs with ArmR and LegR with ArmL: the second pair has 0.5 where the first keeps the
    /// default, so opposite arm and leg go together. Arms take 0.8 of the leg swing: 30 gives 24
    /// for the walk, 55 gives 44 for the run. The lean has a Body track of its own with a zero
    /// first vector, so it adds no swing; the walk leaves it at 0.
    /// </summary>
    private static AnimationClip Stride(string name, float length, float swing, float bob, float lean = 0f) =>
        new(name, length, loop: true,
        [
            // Two bobs per stride: one per footfall.
            new("Body", AnimationProperty.Position, new Vector3(0f, bob, 0f), 2f, 0.25f),
            new("Body", AnimationProperty.Rotation, Vector3.Zero, 1f, 0f, new Vector3(lean, 0f, 0f)),
            new("LegL", AnimationProperty.Rotation, new Vector3(swing, 0f, 0f)),
            new("LegR", AnimationProperty.Rotation, new Vector3(swing, 0f, 0f), 1f, 0.5f),
            new("ArmL", AnimationProperty.Rotation, new Vector3(swing * 0.8f, 0f, 0f), 1f, 0.5f),
            new("ArmR", AnimationProperty.Rotation, new Vector3(swing * 0.8f, 0f, 0f)),
        ]);
}
