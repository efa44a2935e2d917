/*
 * Checks the skin rules against the loaded skin list and models: names, unlocking, use counts, the
 * bots' choice, growth, draw sharing, distant meshes and the rainbow motion. Most tests open a
 * ProgressionFixture of their own before making any GameObject, then act through its skin manager
 * or runtime and read the outcome from its prefs, achievements, pending notifications or the scene
 * tree. State therefore lives in one fixture per test. The loops over skins and models also
 * destroy each object they build before going on to the next.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.progression;

public class SkinTests
{
    [Theory]
    [InlineData("en"), InlineData("fr"), InlineData("de"), InlineData("es"), InlineData("pt-BR")]
    public void EverySkinHasADisplayNameOfItsOwnInEveryLanguage(string language)
    {
        var table = Sinkhole.Engine.Localization.LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf($"lang/{language}.json")), language);
        var skins = ProgressionData.LoadSkins();
        // Checked before translating, so that a missing key fails with the language and skin
        // named. Distinct below compares exact text, so two names differing only in case count as
        // different.
        Assert.All(skins, skin => Assert.True(table.Has(skin.NameKey), $"{language} has no name for {skin.name} ({skin.NameKey})"));
        var names = skins.Select(s => table.GetTranslation(s.NameKey)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
    }

    /// <summary>
    /// Skin 7 must leave no trace in any of the three places an unlock shows: pending
    /// notifications, the App flag and the prefs. Skin 15, unlocked twice, must be stored as ";15"
    /// and not ";15;15", with a single notification.
    /// </summary>
    [Fact]
    public void UnlockingIsIdempotentAndSkipsTheAlwaysPlayableSkins()
    {
        using var f = new ProgressionFixture();
        var app = new GameObject("app").AddComponent<App>();
        f.Skins.UnlockSkinWithAchievement(7);
        Assert.Empty(f.Pending);
        Assert.False(app.hasUnlockedSkin);
        Assert.False(f.Prefs.HasKey(PlayerData.PLAYER_PREFS_UNLOCKED_SKINS));

        f.Skins.UnlockSkinWithAchievement(15);
        f.Skins.UnlockSkinWithAchievement(15);
        Assert.Equal(";15", f.Prefs.GetString(PlayerData.PLAYER_PREFS_UNLOCKED_SKINS));
        Assert.Equal(15, Assert.IsType<UISkinNotification.NotificationContentUnlock>(Assert.Single(f.Pending)).skinParameters.skinIndex);
        Assert.True(app.hasUnlockedSkin);
    }

    [Fact]
    public void SkinsUsedCountOnlyTheNonDefaultOnes()
    {
        using var f = new ProgressionFixture();
        // Index 0 is the default and does not count, and the second 3 is a repeat, which leaves 3
        // and 7. Hence 2, both in the achievement data and in the stored pref.
        foreach (var index in new[] { 0, 3, 7, 3 }) f.Skins.RegisterSkinUse(index);
        Assert.Equal(2, f.Achievements.GetData(AchievementKeys.SkinUsed));
        Assert.Equal(2, f.Prefs.GetInt("h3"));
    }

    [Fact]
    public void BotsWearShuffledSkinsMarkedForBotsNeverThePlayersAndRepeatTheListWhenShort()
    {
        using var f = new ProgressionFixture();
        var forBots = f.Skins.Skins.Where(s => s.isAvailableForBots).Select(s => s.skinIndex).ToHashSet();
        const int player = 4;

        var six = f.Skins.GetBotSkins(player, 6);
        Assert.Equal(6, six.Select(s => s.skinIndex).Distinct().Count());
        Assert.All(six, s => Assert.True(s.isAvailableForBots && s.skinIndex != player));

        // One less than the bot skins because the player's skin is left out, which holds only
        // while skin 4 is itself marked for bots. The six distinct skins asked for above also need
        // this pool to hold at least six.
        int pool = forBots.Count - 1;
        var many = f.Skins.GetBotSkins(player, pool + 5).Select(s => s.skinIndex).ToList();
        Assert.Equal(pool + 5, many.Count);
        Assert.Equal(pool, many.Take(pool).Distinct().Count());
        // Past the end of the pool the list starts again in the same order: with a pool of 10,
        // entries 10 to 14 equal entries 0 to 4. Comparing the result with itself keeps the check
        // independent of the shuffle.
        Assert.Equal(many.Take(5), many.Skip(pool));
        Assert.DoesNotContain(player, many);

        // The player wearing a skin bots never wear takes nothing from them; no skins at all dresses nobody.
        Assert.Equal(forBots.Count, f.Skins.GetBotSkins(13, 40).Select(s => s.skinIndex).Distinct().Count());
        Assert.Empty(new SkinManager().GetBotSkins(0, 3));
    }

    /// <summary>
    /// The first two rows are the ends of each default range and the third proves that the steps
    /// between are linear: 1 + 0.5 * (20 - 1) = 10.5 and 0.2 + 0.5 * (2.6 - 0.2) = 1.4.
    /// </summary>
    public static readonly TheoryData<float, float, float, float, float> Listeners = new()
    {
        // ratio, particle scale, pipe height, thickness y, transform height
        { 0f, 1f, 1f, 0.2f, 2f },
        { 1f, 20f, 20f, 2.6f, 40f },
        { 0.5f, 10.5f, 10.5f, 1.4f, 21f },
    };

    [Theory]
    [MemberData(nameof(Listeners))]
    public void ResizeListenersFollowTheRatioWithTheirDefaultRanges(float ratio, float particle, float pipe, float thickness, float transform)
    {
        using var f = new ProgressionFixture();
        var root = new GameObject("skin");
        var skin = root.AddComponent<Skin>();
        GameObject Child(string name)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(root.Transform, false);
            return child;
        }
        var effects = Child("effects");
        effects.AddComponent<SkinResizeParticle>();
        // The emitter sits one level below the resize component, so the test shows that the scale
        // reaches emitters in child objects.
        var emitter = new GameObject("emitter");
        emitter.Transform.SetParent(effects.Transform, false);
        emitter.AddComponent<ParticleEmitter>();
        var pipeNode = Child("pipe");
        pipeNode.AddComponent(new SkinResizePipe { references = { upTransform = pipeNode.Transform } });
        var thick = Child("thick");
        thick.AddComponent(new SkinResizeThickness { references = { upTransform = thick.Transform } });
        var grow = Child("grow");
        grow.AddComponent(new SkinResizeTransform { references = { upTransform = grow.Transform } });

        // No listener is registered by hand. SetSize has to reach components that were added below
        // the root after the Skin itself.
        skin.SetSize(ratio);
        Assert.Equal(new Vector3(particle), emitter.Transform.LocalScale);
        Assert.Equal(new Vector3(1f, pipe, 1f), pipeNode.Transform.LocalScale);
        // Thickness moves the node up and leaves its scale alone, while the pipe and transform
        // listeners stretch only y and the particle one scales all axes alike.
        Assert.Equal(new Vector3(0f, thickness, 0f), thick.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, transform, 1f), grow.Transform.LocalScale);
    }

    [Fact]
    public void EverySkinModelGrowsWithTheHoleAndKeepsItsProportions()
    {
        using var f = new ProgressionFixture();
        var template = HoleTemplate.Create();
        foreach (var parameters in f.Skins.Skins)
        {
            var hole = f.Runtime.Instantiate(template, Vector3.Zero).GetComponent<Hole>()!;
            hole.SetSkin(parameters);
            var skin = hole.CurrentSkin!;
            Assert.NotNull(skin);
            // A model keeps its growing part either directly under the skin or inside a Hover
            // node, so both paths are tried. A new model with neither fails here.
            var grown = skin.Transform.Find("Grown") ?? skin.Transform.Find("Hover/Grown");
            Assert.NotNull(grown);
            foreach (var (level, size) in new[] { (1, 2f), (20, 40f) })
            {
                hole.SetLevel(level);
                // World scale is read so that scaling applied by any parent counts too. Level 1
                // must give 2 and level 20 must give 40, equal on all three axes.
                var scale = grown!.LossyScale;
                Assert.Equal(size, scale.X, 3);
                Assert.Equal(size, scale.Y, 3);
                Assert.Equal(size, scale.Z, 3);
            }
            Assert.NotEmpty(skin.GetComponentsInChildren<MeshRenderer>());
            f.Runtime.DestroyImmediate(hole.GameObject);
        }
    }

    [Fact]
    public void HolesWearingTheSameSkinDrawInTheCallsOfOne()
    {
        using var f = new ProgressionFixture();
        var template = HoleTemplate.Create();
        // Pairs of mesh and material stand for draw calls. Transparent renderers and those that
        // cannot draw are left out, while emitters are all counted.
        static IEnumerable<(Mesh?, Material?)> Opaque(Hole hole) =>
            hole.GetComponentsInChildren<MeshRenderer>().Where(r => r.CanDraw && !r.Material!.Transparent).Select(r => (r.Mesh, r.Material))
                .Concat(hole.GetComponentsInChildren<ParticleEmitter>().Select(e => ((Mesh?)e.Mesh, (Material?)e.Material)));
        foreach (var parameters in f.Skins.Skins)
        {
            // ToList matters: the query is read several times below, and without it each pass
            // would instantiate three more holes.
            var holes = Enumerable.Range(0, 3).Select(i =>
            {
                var hole = f.Runtime.Instantiate(template, new Vector3(i * 10f, 0f, 0f)).GetComponent<Hole>()!;
                hole.SetSkin(parameters);
                return hole;
            }).ToList();
            // If one hole uses 4 distinct pairs, three holes together must still use 4. A mesh or
            // material copied per hole would push the number up.
            Assert.Equal(Opaque(holes[0]).Distinct().Count(), holes.SelectMany(Opaque).Distinct().Count());
            foreach (var hole in holes) f.Runtime.DestroyImmediate(hole.GameObject);
        }
    }

    [Fact]
    public void AFarSkinDrawsFewerSidesInTheSameOutlineAndColours()
    {
        using var f = new ProgressionFixture();
        var palette = new[] { new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f), new Color(1f, 1f, 0f) };
        int standIns = 0;
        foreach (var model in SkinModels.Names)
        {
            var skin = f.Runtime.Instantiate(SkinModels.Create(model, palette), Vector3.Zero);
            foreach (var r in skin.GetComponentsInChildren<MeshRenderer>())
            {
                // Meshes without a coarse version are passed over, which is why the total is
                // checked at the end: otherwise the test would pass with none at all.
                if (r.Mesh!.Coarse is not { } coarse) continue;
                standIns++;
                var mesh = r.Mesh;
                // The coarse mesh may have at most three quarters of the triangles, so 75 for a
                // mesh of 100. Multiplying both sides avoids integer division.
                Assert.True(coarse.TriangleCount * 4 <= mesh.TriangleCount * 3, $"{mesh.Name}: {coarse.TriangleCount} of {mesh.TriangleCount}");
                // Three percent of the bounding box diagonal: for a diagonal of 10, each corner
                // may shift by less than 0.3.
                float tolerance = mesh.Bounds.Size.Length() * 0.03f;
                Assert.True(Vector3.Distance(mesh.Bounds.Min, coarse.Bounds.Min) < tolerance && Vector3.Distance(mesh.Bounds.Max, coarse.Bounds.Max) < tolerance, mesh.Name);
                // Compared as sets, so the number and order of vertices may differ but no colour
                // may be lost or added.
                Assert.True(mesh.Colors.ToArray().ToHashSet().SetEquals(coarse.Colors.ToArray()), mesh.Name + ": other colours");
            }
            f.Runtime.DestroyImmediate(skin);
        }
        Assert.True(standIns >= SkinModels.Names.Length, $"{standIns} stand-ins");
    }

    [Fact]
    public void TheRainbowPiecesChaseEachOther()
    {
        using var f = new ProgressionFixture();
        var root = new GameObject("rainbow");
        var rainbow = new CustomSkinRainbow();
        for (int i = 0; i < 5; i++)
        {
            var piece = new GameObject("piece" + i);
            piece.Transform.SetParent(root.Transform, false);
            piece.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            rainbow.renderers.Add(piece.AddComponent<MeshRenderer>());
            rainbow.colors.Add(new Color(i / 5f, 0f, 0f));
        }
        // Attached only once both lists are filled, with renderers and colors matched by index.
        root.AddComponent(rainbow);
        var indices = new List<int>();
        var fourth = new List<float>();
        // Samples are taken only when the index changes, so the test does not depend on how many
        // frames a step lasts. The limit of 40 frames turns a stuck index into a failed comparison
        // instead of an endless loop.
        for (int frame = 0; frame < 40 && indices.Count < 7; frame++)
        {
            f.Host.Step();
            if (indices.Count == 0 || indices[^1] != rainbow.Index)
            {
                indices.Add(rainbow.Index);
                fourth.Add(rainbow.renderers[4].Transform.LocalPosition.X);
            }
        }
        // The index moves on right after each step is placed: placed with 0, 1, 2, ... and back to 0.
        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1, 2 }, indices);
        // Piece 4 stands at place (4 + index) % 5: index 0 gives 4, index 1 wraps to 0, index 2
        // gives 1.
        Assert.Equal(new float[] { 4, 0, 1, 2, 3, 4, 0 }, fourth);
        // After seven steps piece 1 has moved but still shows its own entry, 1 / 5 = 0.2: places
        // rotate, colours stay with their piece.
        Assert.Equal(new Color(0.2f, 0f, 0f), rainbow.renderers[1].EffectiveColor);
    }
}
