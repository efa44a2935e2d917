using Sinkhole.Engine;

/// <summary>
/// The command numbers both sides of the ad bridge speak, the identifiers the ad-switch server knows the game by,
/// and the switches that server can set. The switches belong to the running game: a new run starts from the
/// defaults again.
/// </summary>
public static class Const
{
    public const int NATIVE_CMD_INIT = 1;
    public const int NATIVE_CMD_INIT_AD = 2;
    public const int NATIVE_CMD_HIDE_COVER = 3;
    public const int NATIVE_CMD_VIBRATE = 4;
    public const int NATIVE_CMD_SHOW_MORE = 5;
    public const int CMD_SHOW_VIEDO = 6;
    public const int CMD_SHOW_VIEDO_FAIL = -6;
    public const int CMD_SHOW_INTERSTITIAL = 7;
    public const int CMD_CLOSE_VIEDO = 8;
    public const int CMD_CLOSE_INTERSTITIAL = 9;
    public const int CMD_SHOW_BANNER = 10;
    public const int CMD_HIDE_BANNER = 11;

    public const string CMD = "cmd";
    public const string FLAG = "flag";
    public const string FLAG_TRUE = "1";
    public const string FLAG_FALSE = "0";
    public const string NAME = "name";
    public const string EXIT = "exit";

    public const int GAME_ID = 1020;
    public const int PLAT_ID = 1117;
    public const int VERSION_CODE = 1100;

    /// <summary>Settings key of the ad-switch server's address; empty (the default) means no request is ever made.</summary>
    public const string SERVER_URL_KEY = "AdSwitchServerUrl";

    /// <summary>Where on the ad-switch server the switches are asked for.</summary>
    public const string SERVER_PATH = "/s/SwitchingState.aspx";

    /// <summary>The ad-switch server's address as stored under <see cref="SERVER_URL_KEY"/>; the empty text when none is.</summary>
    public static string SERVER_URL => Runtime.Current?.Prefs.GetString(SERVER_URL_KEY, "") ?? "";

    /// <summary>Stores the ad-switch server's address for this and later runs (a debug or command-line setting).</summary>
    public static void SetServerUrl(string url)
    {
        if (Runtime.Current is not { } runtime) return;
        runtime.Prefs.SetString(SERVER_URL_KEY, url ?? "");
        runtime.Prefs.Flush();
    }

    public static bool adShow { get => Switches.adShow; set => Switches.adShow = value; }
    public static bool permanent_banner { get => Switches.permanent_banner; set => Switches.permanent_banner = value; }
    /// <summary>Reaches the advertising layer only through the init command, so it counts from the next bridge on.</summary>
    public static bool forceToExit { get => Switches.forceToExit; set => Switches.forceToExit = value; }
    public static bool autoVedio { get => Switches.autoVedio; set => Switches.autoVedio = value; }
    public static bool inference_status { get => Switches.inference_status; set => Switches.inference_status = value; }
    public static bool little_native_ad { get => Switches.little_native_ad; set => Switches.little_native_ad = value; }
    public static bool box_status { get => Switches.box_status; set => Switches.box_status = value; }
    public static bool table_screen { get => Switches.table_screen; set => Switches.table_screen = value; }
    public static bool excludeForce { get => Switches.excludeForce; set => Switches.excludeForce = value; }
    public static int table_screen_rate { get => Switches.table_screen_rate; set => Switches.table_screen_rate = value; }
    public static int interstitialRate { get => Switches.interstitialRate; set => Switches.interstitialRate = value; }
    public static int notchHeight { get => Switches.notchHeight; set => Switches.notchHeight = value; }

    private static AdSwitchState Switches => AdSwitchState.Current;
}
