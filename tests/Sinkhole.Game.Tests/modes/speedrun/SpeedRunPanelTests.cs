/*
 * Checks the speed-run widgets by giving them values and stepping a headless clock to known
 * moments of their animations. The constructor, which xUnit runs anew for each test, builds the
 * layout and keeps its references in _widgets; Dispose ends the host. Panel fills and shows the
 * game-over panel, whose entrance, counter, step pulses and buttons then run on the host's time,
 * so the durations in the tests are tied to the panel's own timing. Reward steps count down from 0
 * as the highest while scaleObjects runs from the lowest, so pairing them needs a reversed index.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;
using lumora.speedrungame;

namespace Sinkhole.Game.Tests.modes.speedrun;

/// <summary>The Speed-run game's widgets from their real layout and English texts, driven by hand without a game.</summary>
public sealed class SpeedRunPanelTests : IDisposable
{
    /// <summary>
    /// Has to differ from UnlitStepColor, or the tests could not tell a lit step from a dark one.
    /// </summary>
    private static readonly Color Skin = new(0.33f, 0.87f, 0.95f);

    private readonly HeadlessHost _host;
    private readonly UIManager.EditorReferences _widgets;

    /// <summary>
    /// The host comes first because CreateCanvas is handed no runtime and relies on one being
    /// there. Build fills the UIManager's references before the component is attached to its
    /// canvas.
    /// </summary>
    public SpeedRunPanelTests()
    {
        _host = new HeadlessHost(new Runtime(seed: 1)
        {
            Prefs = new MemoryKeyValueStore(),
            Localization = LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf("lang/en.json")), "en"),
        });
        var canvas = UiObjects.CreateCanvas("GameCanvas");
        var ui = new UIManager();
        SpeedRunInterfaceLayout.Build(canvas, UiObjects.CreateCanvas("LoadingCanvas", 10), UiObjects.CreateCanvas("FadeCanvas", 20), ui);
        canvas.GameObject.AddComponent(ui);
        _widgets = ui.references;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets colour and share before Show and steps nothing, so a test can still look at the panel's
    /// starting state and then run the host by as much as it needs.
    /// </summary>
    private UIGameOverSpeedRun Panel(float share)
    {
        var panel = _widgets.gameOver!;
        panel.SetColor(Skin);
        panel.SetScore(share);
        panel.Show();
        return panel;
    }

    /// <summary>The colours of the graphics under the node of reward step <paramref name="step"/> (0 = the highest).</summary>
    private IEnumerable<Color> NodeColors(int step)
    {
        var nodes = _widgets.gameOver!.references.scaleObjects;
        // With eight nodes, step 0 is at index 7 and step 7 at index 0.
        return nodes[nodes.Length - 1 - step].GetComponentsInChildren<Graphic>().Select(g => g.Color);
    }

    [Fact]
    public void TheLiveBarShowsTheShareToTwoDecimalsAndTheBestBesideIt()
    {
        var bar = _widgets.progression!;
        bar.SetProgression(25, 200);
        Assert.Equal("12.50%", bar.references.currentScoreText!.Value);
        Assert.Equal(0.125f, bar.references.progressionImage!.FillAmount, 5);
        // An empty city must read as 0.00% and not fail on the division by zero.
        bar.SetProgression(0, 0);
        Assert.Equal("0.00%", bar.references.currentScoreText.Value);
        bar.SetBest(52.1f);
        Assert.Equal("Best: 52.10%", bar.references.bestScoreText!.Value);
        bar.SetColor(Skin);
        Assert.Equal(Skin, bar.references.progressionImage.Color);
    }

    [Fact]
    public void EightStepNodesFromTheLowestToTheHighest()
    {
        var nodes = _widgets.gameOver!.references.scaleObjects;
        Assert.Equal(8, nodes.Length);
        var labels = nodes.Select(n => n.GetComponentsInChildren<Text>().Select(t => t.Value)).ToList();
        Assert.Equal(new[] { "\u26050", "0%" }, labels[0]);
        Assert.Equal(new[] { "\u26051", "20%" }, labels[1]);
        Assert.Equal(new[] { "\u2605100", "99%" }, labels[7]);
        // Left to right, and each node pulses alone.
        Assert.True(nodes.Zip(nodes.Skip(1)).All(p => p.First.ScreenRect.X < p.Second.ScreenRect.X));
        Assert.All(nodes, n => Assert.All(n.GetComponentsInChildren<Graphic>(), g => Assert.Equal(SpeedRunInterfaceLayout.UnlitStepColor, g.Color)));
    }

    [Fact]
    public void AShareOf85PercentLightsTheStepsItPassesFromTheLowestAndEndsOnTheirReward()
    {
        // 0.85 reaches 0.8 but not 0.9, so steps 7 down to 3 light up and the reward ends on step
        // 3's 20. Before the host runs, everything still stands at its start.
        var panel = Panel(0.85f);
        var r = panel.references;
        Assert.Equal("0", r.rewardText!.Value);
        Assert.Equal("0.00%", r.progressionText!.Value);
        Assert.Equal(0f, r.progressionImage!.FillAmount);
        Assert.Equal(0f, r.background!.Alpha);
        Assert.Equal(GameOverEntrance.TITLE_START_Y, r.title!.RectTransform.AnchoredPosition.Y);

        _host.Run(1.25);
        // At 1.25 s the background is fully in but the counter has not yet lit a step, not even
        // the lowest, whose threshold is 0.
        Assert.Empty(panel.LitSteps);
        Assert.Equal(1f, r.background.Alpha);
        _host.Run(1.6); // 2.85 s: the counter has run and the last pulse is over
        Assert.Equal(new[] { 7, 6, 5, 4, 3 }, panel.LitSteps);
        Assert.Equal("20", r.rewardText.Value);
        Assert.Equal("85.00%", r.progressionText.Value);
        Assert.Equal(SpeedRunInterfaceLayout.BarFill(0.85f), r.progressionImage.FillAmount, 4);
        Assert.Equal(Skin, r.progressionText.Color);
        foreach (int lit in new[] { 7, 6, 5, 4, 3 }) Assert.All(NodeColors(lit), c => Assert.Equal(Skin, c));
        foreach (int dark in new[] { 2, 1, 0 }) Assert.All(NodeColors(dark), c => Assert.Equal(SpeedRunInterfaceLayout.UnlitStepColor, c));
        // Each node has come back from its pulse to its normal size, so no scale is left over from
        // the animation.
        Assert.All(r.scaleObjects, n => Assert.Equal(Vector2.One, n.LocalScale));
    }

    [Theory]
    [InlineData(0f, new int[0], "0")]
    [InlineData(0.2f, new[] { 7, 6 }, "1")] // exactly on a threshold: the step is reached, as the reward says
    [InlineData(0.1999f, new[] { 7 }, "0")]
    [InlineData(1f, new[] { 7, 6, 5, 4, 3, 2, 1, 0 }, "100")]
    public void TheStepsLitAndTheRewardShownMatchTheGamesReward(float share, int[] lit, string reward)
    {
        var panel = Panel(share);
        _host.Run(2.6);
        Assert.Equal(lit, panel.LitSteps);
        Assert.Equal(reward, panel.references.rewardText!.Value);
        // Compares the expected text with the game's own table as well, so the panel and the
        // reward paid cannot drift apart unnoticed.
        Assert.Equal(GameManager.STAR_REWARD_TABLE[GameManager.GetRewardStep(share)].ToString(), reward);
    }

    [Fact]
    public void NewBestWaitsForTheCounterToReachItAndTheCounterEndsOnTheStoredFigure()
    {
        var panel = _widgets.gameOver!;
        var r = panel.references;
        // 4705 of 10000 is a float a hair under 0.4705: rounded it would read 47.05, but 47.04 is what is stored.
        float share = GameManager.ShareOf(4704_9, 100_000);
        panel.SetColor(Skin);
        // The digit separator changes nothing: 47049 of 100000 is 47.049 %, which rounding would
        // show as 47.05 and truncation gives as 47.04. The second argument hands the panel that
        // stored figure to end on.
        panel.SetScore(share, GameManager.TruncatedPercent(4704_9, 100_000));
        panel.SetBest(47.04f, isNew: true, before: 30f);
        panel.Show();
        Assert.Equal("Best: 30.00%", r.bestScoreText!.Value);

        var seen = new List<(string Count, string Best)>();
        // Samples both texts at each step, because the change to "New best!" has to fall on the
        // very step where the counter shows its final figure.
        for (int i = 0; i < 100; i++)
        {
            _host.Step();
            seen.Add((r.progressionText!.Value, r.bestScoreText.Value));
        }
        // This also guarantees that at least one sample says "New best!"; without one, the check
        // below would pass on an empty selection.
        Assert.Equal(("47.04%", "New best! 47.04%"), seen[^1]);
        // Below the old best and up to the new one the old best stays; "New best!" comes with the figure itself.
        Assert.All(seen.Where(s => s.Best.StartsWith("New")), s => Assert.Equal("47.04%", s.Count));
        Assert.Contains(seen, s => s.Count.StartsWith("40.") && s.Best == "Best: 30.00%");
    }

    [Fact]
    public void TheBarsTicksStandOverTheStepBadgesAndAShareOnAThresholdFillsToItsTick()
    {
        var panel = Panel(0f);
        var r = panel.references;
        var track = r.progressionImage!.RectTransform.Parent!;
        var ticks = track.GetComponentsInChildren<Image>().Where(i => i.GameObject.Name.StartsWith("Tick")).ToList();
        // Eight reward steps are parted by seven ticks.
        Assert.Equal(GameManager.STAR_REWARD_TABLE.Length - 1, ticks.Count);
        var thresholds = GameManager.STAR_REWARD_THRESHOLD_TABLE;
        foreach (var tick in ticks)
        {
            // The tick's name carries its threshold after the word Tick, read with the invariant
            // culture so that a decimal comma on the test machine does not matter. The number must
            // equal a table entry exactly: otherwise IndexOf gives -1 and the badge index falls
            // past the end of the array.
            float threshold = float.Parse(tick.GameObject.Name["Tick".Length..], System.Globalization.CultureInfo.InvariantCulture);
            int step = Array.IndexOf(thresholds, threshold);
            var badge = r.scaleObjects[r.scaleObjects.Length - 1 - step];
            Assert.Equal(badge.ScreenRect.Center.X, tick.RectTransform.ScreenRect.Center.X, 1);
            // The fill's end on a threshold is where the tick stands.
            var fill = r.progressionImage.RectTransform.ScreenRect;
            Assert.Equal(tick.RectTransform.ScreenRect.Center.X, fill.X + fill.Width * SpeedRunInterfaceLayout.BarFill(threshold), 1);
        }
        Assert.Equal(0f, SpeedRunInterfaceLayout.BarFill(0f));
        Assert.Equal(1f, SpeedRunInterfaceLayout.BarFill(1f));
    }

    [Fact]
    public void ALitStepPulsesOutAndBackByItsPlace()
    {
        // A share of 0 lights nothing by itself within this time, so the step set by hand is the
        // one that pulses.
        var panel = Panel(0f);
        var r = panel.references;
        panel.SetSelectedRewardSpeedRun(5); // the third node from the left
        var node = r.scaleObjects[2];
        // The pulse is at its peak of 1.6 times the size after 0.2 s and over by 0.45 s.
        _host.Run(0.2);
        Assert.Equal(1.6f, node.LocalScale.X, 2);
        _host.Run(0.25);
        Assert.Equal(1f, node.LocalScale.X, 3);
        Assert.All(NodeColors(5), c => Assert.Equal(Skin, c));
        Assert.Equal("5", r.rewardText!.Value);
    }

    [Fact]
    public void TheContinueButtonsAnswerOnlyOnceThePanelIsIn()
    {
        var r = Panel(0.5f).references;
        Assert.False(r.continueGroup!.Interactable);
        Assert.True(r.continueNormalObject!.ActiveSelf); // no rewarded video on the desktop
        Assert.False(r.continueRVObject!.ActiveSelf);
        // The two looks at 1.9 s and 2.1 s close in on the moment the buttons start to answer,
        // which keeps an early key press from skipping the panel.
        _host.Run(1.9);
        Assert.False(r.continueGroup.Interactable);
        _host.Run(0.2);
        Assert.True(r.continueGroup.Interactable);
        Assert.Equal(1f, r.continueGroup.Alpha);
    }
}
