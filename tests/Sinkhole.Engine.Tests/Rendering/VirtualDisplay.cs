using System.Diagnostics;

namespace Sinkhole.Engine.Tests.Rendering;

/// <summary>An Xvfb server of the test's own (any screen depth, extensions left out), on a display number it picks itself.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public VirtualDisplay(string serverArgs)
    {
        var start = new ProcessStartInfo { FileName = "Xvfb", RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        foreach (var a in serverArgs.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(a);
        _server = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        // The server writes its display number once it accepts connections.
        var number = _server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb {serverArgs} did not start");
        }
        Name = ":" + number.Trim();
    }

    /// <summary>The DISPLAY value, such as ":3".</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
