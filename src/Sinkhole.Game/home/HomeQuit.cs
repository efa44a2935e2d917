using Sinkhole.Engine;

/// <summary>
/// Leaving the game from the home screen: the Quit button, or Escape with no popup open, asks first in a small
/// popup (Quit, or Stay); quitting saves the player record and the settings, then asks the window to close.
/// </summary>
public sealed class HomeQuit : Component
{
    public GameObject? popupObject;

    public bool IsOpen => popupObject?.ActiveSelf == true;

    public void CALLBACK_BUTTON_AskToQuit() => popupObject?.SetActive(true);

    public void CALLBACK_BUTTON_Stay() => popupObject?.SetActive(false);

    public void CALLBACK_BUTTON_Quit()
    {
        popupObject?.SetActive(false);
        PlayerData.Instance.SaveData();
        try { Runtime.Prefs.Flush(); }
        catch (Exception e) { Runtime.Log.Error("Could not save the settings on quitting", e); }
        Runtime.Window.RequestClose();
    }

    protected override void Awake() => popupObject?.SetActive(false);
}
