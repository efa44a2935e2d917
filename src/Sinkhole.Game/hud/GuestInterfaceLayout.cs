using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using static HudWidgets;

/// <summary>A guest's own widgets on a shared screen, laid out in their part of the window as player 0's are in theirs.</summary>
public static class GuestInterfaceLayout
{
    /// <summary>
    /// Builds the guest's interface in <paramref name="region"/>: edge indicators out of <paramref name="camera"/>'s
    /// view, floating texts, a kill counter, a level bar when <paramref name="withLevel"/> (a mode whose player 0 has one),
    /// and a death panel when <paramref name="withDeath"/> (a mode that respawns).
    /// </summary>
    public static GuestUIManager Build(RectTransform region, Camera? camera, bool withDeath, bool withLevel = false)
    {
        var ui = new GuestUIManager();
        var r = ui.references;
        var rounded = Sprite.RoundedRect(12);
        r.gameRoot = region.GameObject;
        r.indicators = HudFeedbackLayout.Indicators(region);
        r.indicators.references.camera = camera;
        r.indicators.presentationOnly = true;
        r.floatingText = HudFeedbackLayout.FloatingText(region);
        r.killCounter = KillCounter(region, rounded);
        r.indicators.references.keepClear.Add(Rect(r.killCounter));
        if (withLevel)
        {
            r.levelProgress = LevelProgress(region, rounded, -16f);
            r.indicators.references.keepClear.Add(Rect(r.levelProgress));
        }
        if (withDeath)
        {
            r.death = Death(region, rounded);
            r.death.GameObject.SetActive(false);
        }
        region.GameObject.AddComponent(ui);
        r.killCounter.SetCount(0);
        // As player 0's, they come when play starts.
        r.killCounter.GameObject.SetActive(false);
        r.levelProgress?.GameObject.SetActive(false);
        return ui;
    }
}
