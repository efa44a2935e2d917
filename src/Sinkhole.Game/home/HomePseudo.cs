using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// The nickname field: at most 24 characters; a confirmed edit is stored at once, an empty one (or only spaces)
/// puts the stored nickname back. The field draws what was typed as typed, tags and all.
/// </summary>
public sealed class HomePseudo : Component
{
    public const int MAX_LENGTH = 24;

    public InputField? pseudoField;

    public void SetPseudo(string pseudo)
    {
        if (pseudoField is not null) pseudoField.Value = pseudo;
    }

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
    }
}
