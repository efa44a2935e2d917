/*
 * Checks the hole's own rules for level, size, speed, experience, death and crown on a hole built
 * by hand, without a game manager. NewHole assembles the child objects that the hole refers to and
 * instantiates them in the headless host, and the tests then call the hole directly and read the
 * results from those children. Only the death test plays frames, because its countdown depends on
 * the clock.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.core;

public class HoleTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 1.0 / 30.0);

    public void Dispose() => _host.Dispose();

    /// <summary>A hole with the pieces its logic touches, built asleep like a template.</summary>
    private Hole NewHole()
    {
        // The references are filled before the hole is added to the root, so the component never
        // joins an object with its pieces missing. The trigger hangs below the size node and
        // therefore scales with it. The crown needs two nodes: crownObject is switched on and off,
        // while crownNode is moved and scaled. The caller gets the Hole of the instance, not the
        // one built here.
        var template = new ObjectTemplate("hole", root =>
        {
            var scene = root.Scene!;
            GameObject Child(string name, GameObject parent)
            {
                var g = new GameObject(name, scene);
                g.Transform.SetParent(parent.Transform, false);
                return g;
            }
            var hole = new Hole();
            var size = Child("size", root);
            var trigger = Child("trigger", size);
            var core = Child("core", root);
            var timer = Child("timer", root);
            var crownObject = Child("crown", root);
            var crownNode = Child("crownNode", crownObject);
            var r = hole.references;
            r.sizeTransforms.Add(size.Transform);
            r.triggerObjects.Add(trigger);
            r.fallingObjectTrigger = (HoleTrigger)trigger.AddComponent(new HoleTrigger());
            r.core = core.AddComponent<HoleCore>();
            r.deathTimerObject = timer;
            r.deathTimerImage = timer.AddComponent<Image>();
            r.deathTimerText = Child("timerText", timer).AddComponent<Text>();
            r.pseudoObject = Child("plate", root);
            r.directionTransform = Child("direction", root).Transform;
            r.xpBarImage = Child("ring", root).AddComponent<RadialRing>();
            r.crownObject = crownObject;
            crownObject.AddComponent(new HoleCrown { references = { crownTransform = crownNode.Transform } });
            root.AddComponent(hole);
        });
        return _host.Runtime.Instantiate(template).GetComponent<Hole>()!;
    }

    /// <summary>
    /// Levels stop at 20, and level 0 is kept but has the size and speed of level 1. Size is twice
    /// the level; speed runs evenly from 0.65 at level 1 to 2.5 at level 20, so level 11 gives 0.65
    /// + 10 * 1.85 / 19 = 1.62368.
    /// </summary>
    [Theory]
    [InlineData(25, 20, 40f, 2.5f)]
    [InlineData(0, 0, 2f, 0.65f)]
    [InlineData(1, 1, 2f, 0.65f)]
    [InlineData(2, 2, 4f, 0.74737f)]
    [InlineData(11, 11, 22f, 1.62368f)]
    public void LevelsGiveSizeAndSpeed(int asked, int level, float size, float speed)
    {
        var hole = NewHole();
        hole.SetLevel(asked);
        Assert.Equal(level, hole.Level);
        Assert.Equal(size, hole.Size, 4);
        Assert.Equal(speed, hole.Speed, 4);
        Assert.Equal(new Vector3(size, 1f, size), hole.references.sizeTransforms[0].LocalScale);
        // The trigger is given the level, not the width: 20 for a hole that is 40 across.
        Assert.Equal(level, hole.references.fallingObjectTrigger!.CurrentSize);
    }

    /// <summary>
    /// The requirement is subtracted on a level-up and the rest is kept: 8 + 5 - 10 leaves 3, and
    /// the ring shows 3 of the next 17. A requirement of -1 means there is no further level, so
    /// experience piles up and the ring stays full. In the last case 20 are left over, more than
    /// the next 17, yet the level rises only once and the ring stops at 1.
    /// </summary>
    [Theory]
    // level, xp before, gained, required, required next, level after, xp after, ring
    [InlineData(19, 130, 10, 136, -1, 20, 4, 1f)]
    [InlineData(20, 4, 50, -1, -1, 20, 54, 1f)]
    [InlineData(1, 8, 5, 10, 17, 2, 3, 3f / 17f)]
    [InlineData(1, 0, 4, 10, 17, 1, 4, 0.4f)]
    [InlineData(1, 0, 30, 10, 17, 2, 20, 1f)]
    public void ExperienceLevelsUpAtMostOncePerCall(int level, int xpBefore, int gained, int required, int next, int levelAfter, int xpAfter, float ring)
    {
        var hole = NewHole();
        hole.SetLevel(level);
        // The huge requirement keeps this first call from raising the level, so the hole starts
        // with exactly xpBefore.
        if (xpBefore > 0) hole.AddXp(xpBefore, int.MaxValue, -1);
        hole.AddXp(gained, required, next);
        Assert.Equal((levelAfter, xpAfter), (hole.Level, hole.Xp));
        Assert.Equal(ring, hole.references.xpBarImage!.FillAmount, 4);
    }

    [Fact]
    public void ADeadHoleCountsDownAndRespawnsWhereItDied()
    {
        var hole = NewHole();
        hole.SetLevel(5);
        hole.IsLocalPlayer = true;
        _host.Step();
        var levels = new List<int>();
        // Subscribed after SetLevel, so the single 5 expected below can only come from the death
        // and respawn.
        hole.OnLevelChanged += levels.Add;
        hole.TranslatePosition(new Vector3(3, 0, 4));

        hole.Die(respawn: true);
        Assert.True(hole.IsDead);
        // Alive, the hole would level up on this, as 100 is over the required 10. A dead one must
        // ignore it.
        hole.AddXp(100, 10, 20);
        Assert.Equal((5, 0), (hole.Level, hole.Xp));
        Assert.Equal("5", hole.references.deathTimerText!.Value);
        Assert.False(hole.references.triggerObjects[0].ActiveSelf);
        Assert.False(hole.references.core!.GameObject.ActiveSelf);
        Assert.True(hole.references.deathTimerObject!.ActiveSelf);

        var texts = new List<string>();
        Assert.True(_host.RunUntil(() =>
        {
            // The text is noted only while the hole is dead, so the last entry is what the
            // countdown showed just before the respawn.
            if (hole.IsDead) texts.Add(hole.references.deathTimerText!.Value);
            return !hole.IsDead;
        }, 6));
        Assert.Equal("1", texts[^1]);
        // The clock also counts the one frame played before the death, hence 1/30 s plus five
        // seconds, give or take 0.1.
        Assert.InRange(_host.Runtime.Clock.Time, 1f / 30f + 4.9f, 1f / 30f + 5.1f);
        Assert.Equal(new[] { 5 }, levels);
        Assert.Equal(new Vector3(3, 0, 4), hole.Transform.Position);
        Assert.True(hole.references.triggerObjects[0].ActiveSelf);
        Assert.False(hole.references.deathTimerObject!.ActiveSelf);

        // The opening is measured half a second after the respawn, which leaves it time to be back
        // at its full width of 10.
        _host.Run(0.5);
        Assert.Equal(new Vector3(hole.Size, 1f, hole.Size), hole.references.sizeTransforms[0].LocalScale);
    }

    [Fact]
    public void TheCrownGrowsWithTheHoleAndShowsOnlyWhenAsked()
    {
        var hole = NewHole();
        // NewHole sets crownObject but not references.crown, so this reference has to come from
        // the hole itself.
        var crown = hole.references.crown!;
        hole.SetLevel(20);
        Assert.Equal(new Vector3(0, 15, 0), crown.references.crownTransform!.LocalPosition);
        Assert.Equal(3.25f, crown.references.crownTransform.LocalScale.X, 4);

        hole.ShowCrown(false);
        // Hiding twice must leave the crown hidden; a mere toggle would bring it back.
        hole.ShowCrown(false);
        Assert.False(hole.references.crownObject!.ActiveSelf);
        hole.ShowCrown(true);
        Assert.True(hole.references.crownObject.ActiveSelf);
    }
}
