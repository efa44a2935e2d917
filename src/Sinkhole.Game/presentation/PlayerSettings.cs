/*
 * Hooks one callback onto the Changed events of five settings services through a private handle
 * class. Follow subscribes at once without calling the callback, so a panel must draw its first
 * state itself.
 */
using Sinkhole.Engine;

/// <summary>The settings a settings panel shows (sound, window, language, motion), followed as one.</summary>
public static class PlayerSettings
{
    /// <summary>Calls <paramref name="refresh"/> whenever any of them changes, until the returned handle is disposed.</summary>
    public static IDisposable Follow(Runtime runtime, Action refresh) => new Following(runtime, refresh);

    private sealed class Following : IDisposable
    {
        private readonly Runtime _runtime;
        private readonly Action _refresh;
        /// <summary>
        /// This event passes the new language, which refresh does not take. The wrapper is kept in
        /// a field because unsubscribing needs the same delegate; a fresh lambda would match
        /// nothing.
        /// </summary>
        private readonly Action<GameLanguage> _languageChanged;
        private bool _disposed;

        public Following(Runtime runtime, Action refresh)
        {
            _runtime = runtime;
            _refresh = refresh;
            _languageChanged = _ => refresh();
            AudioSettings.Of(runtime).Changed += refresh;
            DesktopSettings.Of(runtime).Changed += refresh;
            LanguageSettings.Of(runtime).Changed += _languageChanged;
            AccessibilitySettings.Of(runtime).Changed += refresh;
            InterfaceSettings.Of(runtime).Changed += refresh;
        }

        public void Dispose()
        {
            // Without this, a second Dispose could remove a subscription that another handle made
            // with the same callback.
            if (_disposed) return;
            _disposed = true;
            AudioSettings.Of(_runtime).Changed -= _refresh;
            DesktopSettings.Of(_runtime).Changed -= _refresh;
            LanguageSettings.Of(_runtime).Changed -= _languageChanged;
            AccessibilitySettings.Of(_runtime).Changed -= _refresh;
            InterfaceSettings.Of(_runtime).Changed -= _refresh;
        }
    }
}
