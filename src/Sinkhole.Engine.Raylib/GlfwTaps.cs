using System.Runtime.InteropServices;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Every key and mouse press the window sees, not only the state at each poll: the window library keeps a key
/// queue but no button queue, and a click whose press and release come in one poll vanishes. Its GLFW is
/// linked in unexported, so the functions are found by name in the library's symbol table, our callbacks are
/// chained before the library's own (which still run), and the gamepads, which GLFW only polls, are sampled
/// again while a frame waits. Linux only; elsewhere <see cref="TryInstall"/> answers null and the input source
/// falls back to the polled states.
/// </summary>
internal sealed unsafe class GlfwTaps
{
    public const int PadButtons = 12;

    // GLFW's gamepad button numbers in the order of GamepadButton.
    private static readonly int[] GlfwPadButton = { 0, 1, 2, 3, 11, 13, 14, 12, 4, 5, 6, 7 };

    // The one window of the process: GLFW's callbacks carry no user state we can use beside the library's.
    private static GlfwTaps? s_installed;

    private readonly delegate* unmanaged<IntPtr, int, int, int, int, void> _previousKey;
    private readonly delegate* unmanaged<IntPtr, int, int, int, void> _previousButton;
    private readonly delegate* unmanaged<int, byte*, int> _getGamepadState;
    private readonly Key[] _keyByGlfw;

    private readonly IntPtr _window;

    private readonly delegate* unmanaged<int, int, byte*> _getKeyName;

    private GlfwTaps(IntPtr window, IntPtr previousKey, IntPtr previousButton, IntPtr getGamepadState, IntPtr getKeyName, Key[] keyByGlfw)
    {
        _window = window;
        _getKeyName = (delegate* unmanaged<int, int, byte*>)getKeyName;
        _previousKey = (delegate* unmanaged<IntPtr, int, int, int, int, void>)previousKey;
        _previousButton = (delegate* unmanaged<IntPtr, int, int, int, void>)previousButton;
        _getGamepadState = (delegate* unmanaged<int, byte*, int>)getGamepadState;
        _keyByGlfw = keyByGlfw;
    }

    public TapLatch Keys { get; } = new(InputSnapshot.KeyCount);
    public TapLatch Buttons { get; } = new(3);
    public TapLatch Pads { get; } = new(InputSnapshot.PadCount * PadButtons);

    /// <summary>Hooks the open window's callbacks; null where the functions cannot be found.</summary>
    public static GlfwTaps? TryInstall(Key[] keyByGlfw, Action<string>? log = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            string? path = LoadedLibraryPath("libraylib.so");
            if (path is null || !NativeLibrary.TryLoad(path, out var handle)) return null;
            string[] names = { "PollInputEvents", "glfwGetCurrentContext", "glfwSetKeyCallback", "glfwSetMouseButtonCallback", "glfwGetGamepadState", "glfwGetKeyName" };
            var offsets = ElfSymbols.Find(path, names);
            if (offsets.Count != names.Length || !NativeLibrary.TryGetExport(handle, "PollInputEvents", out var exported)) return null;
            nint bias = exported - (nint)offsets["PollInputEvents"];
            IntPtr At(string name) => bias + (nint)offsets[name];
            var window = ((delegate* unmanaged<IntPtr>)At("glfwGetCurrentContext"))();
            if (window == IntPtr.Zero) return null;
            // A window opened again is a new GLFW window with only the library's callbacks.
            if (s_installed is { } installed && installed._window == window) return installed;
            var setKey = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)At("glfwSetKeyCallback");
            var setButton = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)At("glfwSetMouseButtonCallback");
            var previousKey = setKey(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, int, void>)&OnKey);
            var previousButton = setButton(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
            s_installed = new GlfwTaps(window, previousKey, previousButton, At("glfwGetGamepadState"), At("glfwGetKeyName"), keyByGlfw);
            return s_installed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or KeyNotFoundException)
        {
            log?.Invoke($"Input taps shorter than a frame are read from the polled states only: {e.Message}");
            return null;
        }
    }

    /// <summary>What the key of GLFW number <paramref name="glfwKey"/> types in the keyboard's layout; null for keys that type nothing.</summary>
    public string? KeyName(int glfwKey)
    {
        var name = _getKeyName(glfwKey, 0);
        return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    /// <summary>Reads the gamepads now and keeps any change for the next poll; cheap, so it runs while a frame waits.</summary>
    public void SamplePads()
    {
        byte* state = stackalloc byte[40]; // 15 button bytes, padding, 6 float axes
        for (int pad = 0; pad < InputSnapshot.PadCount; pad++)
        {
            bool present = _getGamepadState(pad, state) != 0;
            for (int b = 0; b < PadButtons; b++)
                Pads.Sample(pad * PadButtons + b, present && state[GlfwPadButton[b]] != 0);
        }
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    [UnmanagedCallersOnly]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        var taps = s_installed;
        if (taps is null) return;
        if (taps._previousKey != null) taps._previousKey(window, key, scancode, action, mods);
        if ((uint)key >= (uint)taps._keyByGlfw.Length || taps._keyByGlfw[key] == Key.None) return;
        int index = (int)taps._keyByGlfw[key];
        if (action == 1) taps.Keys.Press(index); // 2 is a repeat of a held key
        else if (action == 0) taps.Keys.Release(index);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        var taps = s_installed;
        if (taps is null) return;
        if (taps._previousButton != null) taps._previousButton(window, button, action, mods);
        if (action == 1) taps.Buttons.Press(button);
        else if (action == 0) taps.Buttons.Release(button);
    }
}
