using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.home;

/// <summary>
/// The real home scene, headless, with English texts, scripted input routed to the interface, and the
/// Speed-run mode given a stand-in game scene so that two modes can be chosen. Nothing draws, so the
/// background city is not built unless asked for.
/// </summary>
internal sealed class HomeFixture : IDisposable
{
    public const string SPEED_RUN_SCENE = "SpeedRunGame";

    public HomeFixture(IKeyValueStore? prefs = null, bool drawn = false)
    {
        Prefs = prefs ?? new MemoryKeyValueStore();
        Host = new HeadlessHost(new Runtime(seed: 5)
        {
            Prefs = Prefs,
            Localization = LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf("lang/en.json")), "en"),
            SkipsPresentation = !drawn,
            InputSource = Input,
        });
        var scenes = Runtime.Scenes;
        GameScenes.Register(scenes);
        if (!scenes.IsRegistered(SPEED_RUN_SCENE)) scenes.Register(SPEED_RUN_SCENE, _ => []);
        UiSystem.Of(Runtime).FeedFromInput = true;
        scenes.LoadScene(0);
        Host.Step(2);
    }

    public IKeyValueStore Prefs { get; }
    public ScriptedInputSource Input { get; } = new();
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public HomeManager Home => HomeManager.Instance!;
    public HomeManager.EditorReferences Refs => Home.references;
    public HomeModes Modes => Refs.modes!;
    public HomeSettings Settings => Refs.settings!;
    public HomeNavigation Navigation => Runtime.FindObjectOfType<HomeNavigation>()!;
    public InputField PseudoField => Refs.pseudo!.pseudoField!;

    /// <summary>Types <paramref name="text"/> into the emptied nickname field as a player would, then confirms with Enter.</summary>
    public void TypeNickname(string text)
    {
        PseudoField.BeginEdit();
        Host.Step();
        for (int i = 0; i < 40; i++) PseudoField.OnKeyPressed(UiKey.Backspace);
        if (text.Length > 0) Input.Type(text);
        Host.Step();
        Input.Tap(Key.Enter);
        Host.Step();
    }

    /// <summary>A key down for one frame and up for the next, so a second tap is a new press.</summary>
    public void Tap(Key key)
    {
        Input.Tap(key);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}
