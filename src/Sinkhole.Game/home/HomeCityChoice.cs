using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>
/// Which city the next game is played in: one of the maps, or a surprise (a random city once the player has more
/// than 4 experience, the default city before). Stored at once; the background shows the chosen city.
/// </summary>
public sealed class HomeCityChoice : Component
{
    public const string CITY_CHOICE_KEY = "HomeCity";
    public const float BUTTON_HIDDEN_X = -420f;
    public const float BUTTON_DURATION = 0.2f;

    public RectTransform? buttonTransform;
    public Text? cityText;
    public HomeMaps? homeMaps;
    private Tween? _displayTween;
    private int _choice = -1;

    /// <summary>The chosen map, or null for a surprise.</summary>
    public MapParameters? ChosenMap
    {
        get
        {
            var list = MapManager.Instance?.references.maps;
            if (list is null)
                return null;
            if (_choice < 0)
                _choice = StoredIndex(list, Runtime.Prefs);
            return _choice >= 0 && _choice < list.Count ? list[_choice] : null;
        }
    }

    /// <summary>The stored choice without the screen (a game started from the command line), or null for a surprise.</summary>
    public static MapParameters? StoredChoice(Runtime runtime) =>
        MapManager.Instance?.references.maps is { } list && StoredIndex(list, runtime.Prefs) is >= 0 and var index ? list[index] : null;

    private static int StoredIndex(List<MapParameters> list, IKeyValueStore prefs) =>
        list.FindIndex(m => m.id == prefs.GetString(CITY_CHOICE_KEY, ""));

    /// <summary>Steps through surprise, then each city in order, and round again; <paramref name="direction"/> is +1 or -1.</summary>
    public void CALLBACK_BUTTON_NextCity(int direction)
    {
        var list = MapManager.Instance?.references.maps;
        if (list is null || list.Count == 0) return;
        _ = ChosenMap;
        int count = list.Count + 1;
        int slot = ((_choice + 1 + direction) % count + count) % count;
        _choice = slot - 1;
        Runtime.Prefs.SetString(CITY_CHOICE_KEY, ChosenMap?.id ?? "");
        Runtime.Prefs.Flush();
        Refresh();
        if (ChosenMap is { } map) homeMaps?.ShowMap(map);
    }

    public void DisplayWithAnimation(bool state)
    {
        if (buttonTransform is null) return;
        var target = new Vector2(state ? 0f : BUTTON_HIDDEN_X, buttonTransform.AnchoredPosition.Y);
        _displayTween = UiAnimations.Slide(buttonTransform, _displayTween, target, BUTTON_DURATION, state);
    }

    protected override void Start() => Refresh();

    protected override void OnEnable() => LanguageSettings.Of(Runtime).Changed += OnLanguageChanged;

    protected override void OnDisable() => LanguageSettings.Of(Runtime).Changed -= OnLanguageChanged;

    private void OnLanguageChanged(GameLanguage _) => Refresh();

    private void Refresh()
    {
        if (cityText is null) return;
        string name = ChosenMap is { } map ? LocalizationManager.GetTranslation("TXT_MAP_" + map.id.ToUpperInvariant()) : LocalizationManager.GetTranslation("TXT_HOME_CITY_SURPRISE");
        cityText.Value = string.Format("{0}\n{1}", LocalizationManager.GetTranslation("TXT_HOME_CITY"), name);
    }
}
