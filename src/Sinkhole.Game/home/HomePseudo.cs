using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// The nickname field: at most 24 characters; a confirmed edit is stored at once, an empty one (or only spaces)
/// puts the stored nickname back. The field draws what was typed as typed, tags and all. The default name is not
/// text in the field but its placeholder, so typing needs nothing deleted first; a character the font cannot
/// show is refused, and a hint says so for a few seconds.
/// </summary>
public sealed class HomePseudo : Component
{
    public const int MAX_LENGTH = 24;
    public const string DEFAULT_PSEUDO = "Player";
    private const float REFUSED_HINT_SECONDS = 3f;

    public InputField? pseudoField;
    public GameObject? refusedHint;
    private double _refusedUntil = double.NegativeInfinity;

    public void SetPseudo(string pseudo)
    {
        if (pseudoField is not null) pseudoField.Value = pseudo == DEFAULT_PSEUDO ? "" : pseudo;
    }

    /// <summary>Whether the refusal hint shows now.</summary>
    public bool RefusedHintShown => refusedHint.IsAlive() && refusedHint!.ActiveSelf;

    public void SetColor(Color color)
    {
        if (pseudoField?.TextComponent is { } text) text.Color = color;
    }

    public void CALLBACK_EVENT_OnChangePseudo(string? newPseudo)
    {
        var data = PlayerData.Instance;
        if (string.IsNullOrWhiteSpace(newPseudo))
        {
            SetPseudo(data.Pseudo);
            return;
        }
        data.Pseudo = newPseudo;
        data.SaveData();
    }

    protected override void Awake()
    {
        if (pseudoField is null) return;
        pseudoField.CharacterLimit = MAX_LENGTH;
        pseudoField.EndEdit += CALLBACK_EVENT_OnChangePseudo;
        pseudoField.EditCancelled += () => SetPseudo(PlayerData.Instance.Pseudo);
        pseudoField.Refused += _ =>
        {
            _refusedUntil = Runtime.Clock.UnscaledTimeAsDouble + REFUSED_HINT_SECONDS;
            refusedHint?.SetActive(true);
        };
    }

    protected override void Update()
    {
        if (refusedHint.IsAlive() && refusedHint!.ActiveSelf && Runtime.Clock.UnscaledTimeAsDouble >= _refusedUntil) refusedHint.SetActive(false);
    }
}
